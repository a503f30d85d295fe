using System.Collections;
using Beakon.Data;
using Beakon.Engine.Routines;
using Beakon.Game;
using Beakon.Game.Scene;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

// Following the tutorial: what its hints point at is what the autoplayer does next, as a new player would. So a
// tutorial that waits for something the recipe alone would not do (a tube poured to its last drop) is never left
// waiting, and a tutorial that could dead-lock its level shows up as a stuck autoplayer.
public sealed partial class Autoplayer
{
    /// <summary>The in-game screen while it is open, under the tutorial overlay or not.</summary>
    private InGameScreen? InGameView(UIView? top) => top switch
    {
        InGameScreen inGame => inGame,
        TutorialScreenOverlay when ui?.InGameScreen is { } inGame && inGame.IsActiveOrCovered() => inGame,
        _ => null,
    };

    /// <summary>The microscope screen while it is open, under the tutorial overlay or not.</summary>
    private MicroscopeScreen? MicroscopeView(UIView? top) => top switch
    {
        MicroscopeScreen microscope => microscope,
        TutorialScreenOverlay when ui?.MicroscopeScreen is { } microscope && microscope.IsActiveOrCovered() => microscope,
        _ => null,
    };

    private TutorialScreenOverlay? ShowingOverlay => ui?.TutorialScreenOverlay is { Object.ActiveInHierarchy: true } overlay ? overlay : null;

    private const float ReadingSeconds = 1.2f;
    private const float MaxWaitForTutorialSeconds = 6f;

    /// <summary>In a level with a tutorial, waits for its text to come in (after the level's title) and reads it.</summary>
    private IEnumerator CR_ReadTutorial()
    {
        if (!TutorialManager.HasInstance || TutorialManager.Instance.CurrentTutorial is null) yield break;
        var waited = 0f;
        while (ShowingOverlay?.fullScreenCanvasGroup is not { Alpha: >= 1f } && waited < MaxWaitForTutorialSeconds)
        {
            waited += World.Time.Delta;
            yield return null;
        }
        yield return new WaitForSeconds(ReadingSeconds);
    }

    /// <summary>The tube the tutorial's arrow insists on, when it shows one.</summary>
    private TestTube? TubeTheArrowPointsAt()
    {
        if (ShowingOverlay is not { } overlay || !overlay.IsHintShown(TutorialAnimationType.TestTubeArrow)) return null;
        var anchor = overlay.testTubeArrowAnchor?.anchoredObject;
        foreach (var tube in scene!.TestTubes.testTubes)
            if (tube.Object == anchor && tube.Object.ActiveInHierarchy && tube.CurrentVolume > 0f) return tube;
        return null;
    }

    /// <summary>Pours every tube the tutorial's arrow points at, to its last drop, until the arrow goes.</summary>
    private IEnumerator CR_FollowTubeArrow()
    {
        for (var tries = 0; tries < MaxPoursPerItem && TubeTheArrowPointsAt() is { } tube; tries++)
        {
            yield return Hand.PourUntil(tube, () => scene!.Flask.IsExploding);
            finger!.Release();
            yield return new WaitForSeconds(SettleSeconds);
        }
    }
}
