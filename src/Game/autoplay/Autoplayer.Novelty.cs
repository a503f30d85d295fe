using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Game;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

// The show piece: every colour poured in turn up to the mark, chemical X tapped when it comes out, and the timing
// bar stopped at its centre for the biggest eruption; then the foam is watched until the level completes.
public sealed partial class Autoplayer
{
    /// <summary>Fill points each tube pours past its even share, so the mark is passed within one round of the rack.</summary>
    private const float ShareMargin = 3f;

    private IEnumerator? NoveltyPhase(UIView? view)
    {
        if (Stuck is not null || view is not InGameScreen { HasFinishedOpening: true } inGame
            || Levels.CurrentLevelData is not NoveltyLevelData level) return null;
        if (Levels.LevelState == LevelState.Mixing) return CR_PlayUnlessLeft(CR_PourToMark(level), level, inGame);
        var chemicalX = Levels.Tools.Get<NoveltyChemicalX>(LabTool.ChemicalX);
        if (Levels.LevelState == LevelState.Complete && !chemicalX.HasPressedIngredient && chemicalX.worldSpaceButton is { Interactable: true } press)
            return Try(CR_TapChemicalX(press), "chemical X never answered its tap");
        if (inGame.noveltyFooter is { timingBarController: { IsRunning: true } bar, submitButton: { Interactable: true } stop })
            return CR_StopTheBar(bar, stop);
        return null;
    }

    /// <summary>Pours each tube in turn, an even share of the mark and a little more, until the flask reaches it.</summary>
    private IEnumerator CR_PourToMark(NoveltyLevelData level)
    {
        var tubes = scene!.TestTubes.testTubes;
        var mark = level.FillPercentage * ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity;
        var share = mark / MathF.Max(1, tubes.Count) + ShareMargin;
        foreach (var tube in tubes)
        {
            if (Levels.LevelState != LevelState.Mixing) yield break;
            if (!tube.Object.ActiveInHierarchy || tube.CurrentVolume <= 0f) continue;
            var start = tube.CurrentVolume;
            yield return Hand.PourUntil(tube, () => start - tube.CurrentVolume >= share || Levels.LevelState != LevelState.Mixing);
            finger!.Release();
            yield return new WaitForSeconds(SettleSeconds);
        }
        if (Levels.LevelState == LevelState.Mixing && FindAnyTube() is null)
        {
            Stuck = $"{level.id}: the tubes ran dry at {Flask.FillAmount:0.0} before the flask reached its mark of {mark:0}";
            Log.Warning("[Autoplayer]::" + Stuck);
        }
    }

    private TestTube? FindAnyTube()
    {
        foreach (var tube in scene!.TestTubes.testTubes)
            if (tube.Object.ActiveInHierarchy && tube.CurrentVolume > 0f) return tube;
        return null;
    }

    private IEnumerator CR_TapChemicalX(Engine.UI.Button press)
    {
        // It comes out with a rise; a look at it first, as a player would.
        yield return new WaitForSeconds(0.6f);
        yield return Hand.Tap(Hand.ScreenOf(press));
        Log.Info("[Autoplayer]::Tapped chemical X");
        yield return new WaitForSeconds(0.3f);
    }

    private IEnumerator CR_StopTheBar(TimingBarController bar, Engine.UI.Button stop)
    {
        yield return Hand.StopTimingBar(bar, stop, TimingBarController.Bar_Centre_Value);
        yield return null;
        Log.Info($"[Autoplayer]::Stopped the timing bar at {bar.CurrentLevel:0.00}: a dose of {bar.CalculatedLevel:0.00}");
        // The foam erupts and the level completes by itself a few seconds later.
        yield return new WaitForSeconds(1f);
    }
}
