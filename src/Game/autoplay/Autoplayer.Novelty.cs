using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Game;
using Beakon.UI;

namespace Beakon.Autoplay;

// A novelty level: the tubes' coloured liquids are poured until the flask reaches its fill mark, chemical X is
// tapped once it comes out, and the timing bar is stopped as its marker reaches the centre, for the biggest eruption.
public sealed partial class Autoplayer
{
    private const float ChemicalXShowSeconds = 0.8f;
    private const float NoveltyWaitSeconds = 5f;
    private const int MaxNoveltyPours = 12;

    private bool NeedsNovelty()
    {
        var level = Levels.CurrentLevelData;
        if (level is not NoveltyLevelData || Levels.LevelState != LevelState.Mixing || Stuck is not null) return false;
        return !ReferenceEquals(level, mixedLevel) || Flask.FillAmount <= 0f;
    }

    private IEnumerator CR_PlayNovelty(NoveltyLevelData level, InGameScreen inGame)
    {
        mixedLevel = level;
        for (var pour = 0; pour < MaxNoveltyPours && Levels.LevelState == LevelState.Mixing; pour++)
        {
            var tube = scene!.TestTubes.testTubes.Find(t => t.Object.ActiveInHierarchy && t.CurrentVolume > 0f);
            if (tube is null) break;
            // Reaching the mark takes the tube back to the rack, out of the finger's hold.
            yield return Hand.PourUntil(tube, () => Levels.LevelState != LevelState.Mixing || Flask.IsExploding);
            finger!.Release();
            yield return new WaitForSeconds(SettleSeconds);
        }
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
        yield return CR_StopAtCentre(bar, stop);
        Submitted.Add(level.id);
        OnSubmittedEvent.Handlers?.Invoke(level.id);
    }

    /// <summary>
    /// Taps the stop button so that the click lands as the marker reaches the centre: a tap clicks on its release, a few
    /// frames after the press, so the press goes down once the marker, heading for the centre, is that few frames away.
    /// </summary>
    private IEnumerator CR_StopAtCentre(TimingBarController bar, Engine.UI.Button stop)
    {
        const int clickFrames = Gestures.TapFrames + 1;
        var previous = bar.CurrentLevel;
        yield return null;
        while (true)
        {
            var now = bar.CurrentLevel;
            var step = now - previous;
            var toCentre = TimingBarController.Bar_Centre_Value - now;
            if (step != 0f && MathF.Sign(step) == MathF.Sign(toCentre) && MathF.Abs(toCentre) <= MathF.Abs(step) * clickFrames) break;
            previous = now;
            yield return null;
        }
        yield return CR_Tap(stop);
        Log.Info($"[Autoplayer]::Stopped the timing bar at {bar.CurrentLevel:0.00} (dose {bar.CalculatedLevel:0.00})");
    }
}
