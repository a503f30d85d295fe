using System.Numerics;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// The in-game screen's idle hints. Those about the bench are pinned to what they point at (the flask's fill line,
/// the dropper, the dish, chemical X) when they show; the submit hint sits on the submit button.
/// </summary>
internal static class InGameHints
{
    public static IdleAnimationController Build(RectTransform root, Button submit)
    {
        var hints = root.Object.AddComponent<IdleAnimationController>();
        // From a tube in the left rack, up over the flask's mouth: pick a tube up and carry it over to pour.
        IdleHints.Add(hints, IdleAnimationType.MixingBelowFill, root, Sprites.Hand, 0f, pinned: true,
            new Vector2(-290f, -90f), new Vector2(-290f, 330f), new Vector2(-40f, 330f));
        // The first level's tutorial shows the pouring itself, tube by tube.
        IdleHints.BlockWhile(hints, TutorialState.StartLevel, TutorialState.TestTubeTouched, TutorialState.TestTubeReturnedAfterPouring, TutorialState.TestTubeReturnedNoPouring);
        // A press on submit once the fill line is passed.
        IdleHints.Add(hints, IdleAnimationType.MixingAboveFill, submit.Rect(), Sprites.Hand, 0f, pinned: false,
            new Vector2(90f, -120f), new Vector2(60f, -10f), new Vector2(60f, -10f));
        // ... unless the tutorial's own hand is on submit already.
        IdleHints.BlockWhile(hints, TutorialState.MixtureReadyToAnalyze);
        // Take the dropper by its glass and carry it over to the flask beside it.
        IdleHints.Add(hints, IdleAnimationType.EyedropperHand, root, Sprites.Hand, 0f, pinned: true,
            new Vector2(0f, 90f), new Vector2(-330f, 90f));
        // The full dropper goes over the dish.
        IdleHints.Add(hints, IdleAnimationType.FillPetriArrow, root, Sprites.Arrow, -90f, pinned: true,
            new Vector2(0f, 230f), new Vector2(0f, 150f), new Vector2(0f, 230f));
        // Slide the dish up into the microscope.
        IdleHints.Add(hints, IdleAnimationType.PetriHand, root, Sprites.Hand, 0f, pinned: true,
            new Vector2(0f, 0f), new Vector2(200f, 160f));
        // Tap chemical X.
        IdleHints.Add(hints, IdleAnimationType.ChemicalXHand, root, Sprites.Hand, 0f, pinned: true,
            new Vector2(0f, -60f), new Vector2(0f, 0f), new Vector2(0f, -60f));
        return hints;
    }
}
