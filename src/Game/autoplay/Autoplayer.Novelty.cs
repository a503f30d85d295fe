using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Game;
using Beakon.UI;

namespace Beakon.Autoplay;

// A novelty level: every tube in turn pours its share of the fill mark (so the foam has a stripe of each colour),
// chemical X is tapped once it comes out, and the timing bar is stopped as its marker reaches the centre, for the
// biggest eruption.
public sealed partial class Autoplayer
{
    private const float ChemicalXShowSeconds = 0.8f;
    private const float NoveltyWaitSeconds = 5f;

    /// <summary>Fill points each tube pours past its even share, so the mark is passed within one round of the rack.</summary>
    private const float ShareMargin = 3f;

    private bool NeedsNovelty()
    {
        var level = Levels.CurrentLevelData;
        if (level is not NoveltyLevelData || Levels.LevelState != LevelState.Mixing || Stuck is not null) return false;
        return !ReferenceEquals(level, mixedLevel) || Flask.FillAmount <= 0f;
    }

    private IEnumerator CR_PlayNovelty(NoveltyLevelData level, InGameScreen inGame)
    {
        mixedLevel = level;
        yield return CR_PourToMark(level);
        if (Levels.LevelState == LevelState.Mixing)
        {
            GiveUp($"{level.id}: the flask never reached its fill mark (filled to {Flask.FillAmount:0.0})");
            yield break;
        }

        if (Levels.Tools.Find(LabTool.ChemicalX) is not NoveltyChemicalX { worldSpaceButton: { } chemicalX })
        {
            GiveUp($"{level.id}: there is no chemical X on the bench");
            yield break;
        }
        yield return new WaitForSeconds(ChemicalXShowSeconds);
        yield return Hand.Tap(Hand.ScreenOf(chemicalX));
        Log.Info($"[Autoplayer]::Pressed chemical X of {level.id}");

        var footer = inGame.noveltyFooter ?? throw new InvalidOperationException("the in-game screen has no novelty footer");
        var bar = footer.timingBarController ?? throw new InvalidOperationException("the novelty footer has no timing bar");
        var stop = footer.submitButton ?? throw new InvalidOperationException("the novelty footer has no stop button");
        var waited = 0f;
        while (!(bar.IsRunning && stop.IsInteractable()))
        {
            if ((waited += World.Time.Delta) > NoveltyWaitSeconds)
            {
                GiveUp($"{level.id}: the timing bar never started after chemical X was pressed");
                yield break;
            }
            yield return null;
        }
        yield return Hand.StopTimingBar(bar, stop, TimingBarController.Bar_Centre_Value);
        Log.Info($"[Autoplayer]::Stopped the timing bar at {bar.CurrentLevel:0.00} (dose {bar.CalculatedLevel:0.00})");
        Submitted.Add(level.id);
        OnSubmittedEvent.Handlers?.Invoke(level.id);
    }

    /// <summary>Pours each tube in turn, an even share of the mark and a little more, until the flask reaches it.</summary>
    private IEnumerator CR_PourToMark(NoveltyLevelData level)
    {
        var tubes = scene!.TestTubes.testTubes;
        var mark = level.FillPercentage * ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity;
        var share = mark / MathF.Max(1, tubes.Count) + ShareMargin;
        // A second round, should the first fall short, takes what the tubes have left.
        for (var round = 0; round < 2 && Levels.LevelState == LevelState.Mixing; round++)
        {
            foreach (var tube in tubes)
            {
                if (Levels.LevelState != LevelState.Mixing) yield break;
                if (!tube.Object.ActiveInHierarchy || tube.CurrentVolume <= 0f) continue;
                var start = tube.CurrentVolume;
                // Reaching the mark takes the tube back to the rack, out of the finger's hold.
                yield return Hand.PourUntil(tube, () => start - tube.CurrentVolume >= share || Levels.LevelState != LevelState.Mixing);
                finger!.Release();
                yield return new WaitForSeconds(SettleSeconds);
            }
            share = float.MaxValue;
        }
    }
}
