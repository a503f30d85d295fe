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

    /// <summary>The item whose tube the tutorial's pouring hand shows, when it shows one and that item is still to mix.</summary>
    private RecipeItem? ItemTheTutorialPointsAt(List<RecipeItem> pending)
    {
        if (ShowingOverlay is not { } overlay || !overlay.IsHintShown(TutorialAnimationType.PourTestTubesHand)) return null;
        var labSet = scene!.LabSet;
        var anchor = overlay.CurrentPourTestTubeAnimator == overlay.pourTestTubeBAnimator ? labSet.TestTubeBAnchor : labSet.TestTubeAAnchor;
        foreach (var tube in scene.TestTubes.testTubes)
            if (tube.Transform == anchor)
                foreach (var item in pending)
                    if (item.Ingredient?.id == tube.IngredientId) return item;
        return null;
    }

    private static bool Shows(Engine.UI.Graphic? arrow) => arrow is { Object.ActiveInHierarchy: true, Color.A: > 0.5f };

    /// <summary>
    /// Does what the tutorial's arrows point at, one after the other, until none shows: a tube poured to its last drop,
    /// the salt spray pressed, the extinguisher brought out and the fire put out, a match struck and slid to the flask.
    /// </summary>
    private IEnumerator CR_FollowTutorial()
    {
        for (var tries = 0; tries < MaxPoursPerItem && ShowingOverlay is { } overlay; tries++)
        {
            if (TubeTheArrowPointsAt() is { } tube)
            {
                yield return Hand.PourUntil(tube, () => Flask.IsExploding);
                finger!.Release();
                yield return new WaitForSeconds(SettleSeconds);
            }
            else if (Shows(overlay.saltSprayArrow)) yield return CR_Spray();
            else if (Shows(overlay.fireExtinguisherArrow)) yield return CR_Extinguish();
            else if (Shows(overlay.matchesArrow)) yield return CR_StrikeMatch();
            else yield break;
            if (Stuck is not null || Flask.IsExploding) yield break;
        }
    }
}
