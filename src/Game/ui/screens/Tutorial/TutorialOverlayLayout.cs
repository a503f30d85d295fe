using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// Where the tutorial's hints point: points of the bench (asked for each frame, none while the object is not out)
/// and elements of the screens. The scene's composition fills it in from the lab and the other screens.
/// </summary>
public sealed record TutorialHintTargets
{
    /// <summary>Where a finger presses on test tube A and on test tube B.</summary>
    public required Func<Vector3?> TestTubeA { get; init; }
    public required Func<Vector3?> TestTubeB { get; init; }

    /// <summary>Over the flask's mouth, where tubes pour.</summary>
    public required Func<Vector3?> PourPoint { get; init; }

    /// <summary>The first solid dispenser's button.</summary>
    public required Func<Vector3?> Dispenser { get; init; }

    /// <summary>The Bunsen burner's control.</summary>
    public required Func<Vector3?> Burner { get; init; }

    /// <summary>The extinguisher hose's nozzle as it comes out, and the flames it is dragged over.</summary>
    public required Func<Vector3?> Hose { get; init; }
    public required Func<Vector3?> Flames { get; init; }

    /// <summary>The lit match as it comes out, and the flask it is slid to.</summary>
    public required Func<Vector3?> Match { get; init; }
    public required Func<Vector3?> MatchTarget { get; init; }

    public required Func<Vector3?> Dropper { get; init; }
    public required Func<Vector3?> DropperTarget { get; init; }
    public required Func<Vector3?> Dish { get; init; }
    public required Func<Vector3?> Microscope { get; init; }

    public required Func<RectTransform?> SubmitButton { get; init; }
    public required Func<RectTransform?> FocusSlider { get; init; }

    /// <summary>The tool buttons the three tool arrows point at.</summary>
    public required Func<RectTransform?> ExtinguisherButton { get; init; }
    public required Func<RectTransform?> SaltSprayButton { get; init; }
    public required Func<RectTransform?> MatchesButton { get; init; }
}

/// <summary>
/// The tutorial overlay: a clear full-screen view over the in-game screen that takes no touches, with a hint for
/// every animation type, the test-tube arrow pinned over the scene, and the three tool arrows with captions.
/// </summary>
public static class TutorialOverlayLayout
{
    /// <summary>How far above a tube's mouth the arrow's tip floats, in canvas units.</summary>
    private const float TubeArrowLift = 40f;
    /// <summary>How far above a tool button's middle the tool arrow's tip is.</summary>
    private const float ToolArrowLift = 80f;
    private const float ArrowSize = 130f;
    private static readonly Vector2 HandLift = new(0f, 360f);

    public static TutorialScreenOverlay Build(RectTransform canvas, TutorialHintTargets at)
    {
        var root = UIFactory.Stretched(canvas, "TutorialScreenOverlay");
        var rootGroup = root.Object.AddComponent<CanvasGroup>(g => { g.BlocksPointer = false; g.Interactable = false; });
        var graph = UiViewGraph.Create("TutorialScreenOverlay", openAmount: a => rootGroup.Alpha = a);
        var content = UIFactory.Stretched(root, "Content");
        var contentGroup = content.Object.AddComponent<CanvasGroup>(g => { g.BlocksPointer = false; g.Interactable = false; });

        var pourA = PourHand(content, "PourTestTubeAHand", at.TestTubeA, at.PourPoint);
        var pourB = PourHand(content, "PourTestTubeBHand", at.TestTubeB, at.PourPoint);
        var hints = new List<TutorialAnimationData>
        {
            // A dispenser drops pieces for as long as its button is held. The finger takes the button's top edge, so
            // the hand below it keeps off the text box under the dispensers.
            Hint(TutorialAnimationType.TapCandyHand, HintGestures.Add(content, "TapCandyHand", Sprites.Hand, HintGesture.Hold,
                p => p.points.Add(p.OnBench(at.Dispenser, new Vector2(0f, 50f))))),
            Hint(TutorialAnimationType.BunsenBurnerHand, HintGestures.Add(content, "BunsenBurnerHand", Sprites.Hand, HintGesture.Hold,
                p => p.points.Add(p.OnBench(at.Burner)))),
            Hint(TutorialAnimationType.DragFireExtinguisherHand, HintGestures.Add(content, "DragFireExtinguisherHand", Sprites.Hand, HintGesture.Drag,
                p => { p.points.Add(p.OnBench(at.Hose)); p.points.Add(p.OnBench(at.Flames)); })),
            Hint(TutorialAnimationType.SubmitButtonHand, HintGestures.Add(content, "SubmitButtonHand", Sprites.Hand, HintGesture.Tap,
                p => p.points.Add(HintPath.OnScreen(at.SubmitButton, new Vector2(40f, -10f))))),
            Hint(TutorialAnimationType.DragDishHand, HintGestures.Add(content, "DragDishHand", Sprites.Hand, HintGesture.Drag,
                p => { p.points.Add(p.OnBench(at.Dish)); p.points.Add(p.OnBench(at.Microscope)); })),
            Hint(TutorialAnimationType.DropperDragHand, HintGestures.Add(content, "DropperDragHand", Sprites.Hand, HintGesture.Drag,
                p => { p.points.Add(p.OnBench(at.Dropper)); p.points.Add(p.OnBench(at.DropperTarget)); })),
            Hint(TutorialAnimationType.MicroscopeDragHand, HintGestures.Add(content, "MicroscopeDragHand", Sprites.Hand, HintGesture.Drag,
                p => { p.points.Add(HintPath.OnScreen(at.FocusSlider, new Vector2(-200f, 0f))); p.points.Add(HintPath.OnScreen(at.FocusSlider, new Vector2(200f, 0f))); })),
            Hint(TutorialAnimationType.PetriDishArrow, HintGestures.Add(content, "PetriDishArrow", Sprites.ArrowDown, HintGesture.Bob,
                p => { p.points.Add(p.OnBench(at.Dish, new Vector2(0f, 90f))); p.points.Add(p.OnBench(at.Dish, new Vector2(0f, 60f))); })),
            Hint(TutorialAnimationType.MatchDragHand, HintGestures.Add(content, "MatchDragHand", Sprites.Hand, HintGesture.Drag,
                p => { p.points.Add(p.OnBench(at.Match)); p.points.Add(p.OnBench(at.MatchTarget)); })),
        };

        // The tube arrow floats over whichever tube the script pins it to, with its caption above it.
        var tubeAnchor = UIFactory.Element(content, "TestTubeArrowAnchor", new Vector2(10f));
        var anchor = tubeAnchor.Object.AddComponent<UIWorldSpaceAnchor>(a => { a.rectTransform = tubeAnchor; a.calculateOnUpdate = true; });
        var tubeArrow = HintGestures.Add(tubeAnchor, "TestTubeArrow", Sprites.ArrowDown, HintGesture.Bob,
            p => { p.points.Add(HintPath.Fixed(new Vector2(0f, TubeArrowLift + 30f))); p.points.Add(HintPath.Fixed(new Vector2(0f, TubeArrowLift))); });
        hints.Add(Hint(TutorialAnimationType.TestTubeArrow, tubeArrow));
        // The caption rides on the arrow, above it, and comes and goes with it.
        var tubeCaption = Caption(tubeArrow.Object.GetComponent<RectTransform>()!, "TestTubeCaption", TutorialScreenOverlay.TestTubeCaption_Term, new Vector2(0f, HintGestures.Icon_Size / 2f + 50f));

        var fire = ToolArrow(content, "FireExtinguisherArrow", at.ExtinguisherButton);
        var salt = ToolArrow(content, "SaltSprayArrow", at.SaltSprayButton);
        var saltCaption = ToolCaption(content, "SaltSprayHoldText", TutorialScreenOverlay.SaltSprayCaption_Term, at.SaltSprayButton);
        var matches = ToolArrow(content, "MatchesArrow", at.MatchesButton);
        var matchesCaption = ToolCaption(content, "MatchesTapText", TutorialScreenOverlay.MatchesCaption_Term, at.MatchesButton);

        ViewAnimation.Attach(root.Object, graph);
        var overlay = root.Object.AddComponent<TutorialScreenOverlay>(o =>
        {
            o.fullScreenCanvasGroup = contentGroup;
            o.pourTestTubeAAnimator = pourA;
            o.pourTestTubeBAnimator = pourB;
            o.tutorialAnimationData.AddRange(hints);
            o.testTubeText = tubeCaption;
            o.testTubeArrowAnchor = anchor;
            o.fireExtinguisherArrow = fire;
            o.saltSprayArrow = salt;
            o.matchesArrow = matches;
            o.saltSprayHoldText = saltCaption;
            o.matchesTapText = matchesCaption;
        });
        return overlay;
    }

    /// <summary>A hand that picks a tube up, lifts it clear of the rack and carries it over the flask.</summary>
    private static Animator PourHand(RectTransform parent, string name, Func<Vector3?> tube, Func<Vector3?> pourPoint) =>
        HintGestures.Add(parent, name, Sprites.Hand, HintGesture.Drag, p =>
        {
            p.points.Add(p.OnBench(tube));
            p.points.Add(p.OnBench(tube, HandLift));
            p.points.Add(p.OnBench(pourPoint));
        });

    private static TutorialAnimationData Hint(TutorialAnimationType type, Animator animator) => new() { Type = type, Animator = animator };

    private static TextLabel Caption(RectTransform parent, string name, string term, Vector2 position) =>
        Label(parent, name, "", Look.HeaderSize, FontStyle.Bold, new Vector2(520f, 80f), position, Look.TextDark).Localised(term);

    /// <summary>An arrow over a tool button, pointing down at it; hidden until the script shows it.</summary>
    private static Image ToolArrow(RectTransform parent, string name, Func<RectTransform?> button)
    {
        var arrow = UIFactory.Image(parent, name, Look.Accent, Sprites.ArrowDown, new Vector2(ArrowSize));
        arrow.RaycastTarget = false;
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0f);
        arrow.Object.AddComponent<HintPath>(p => { p.icon = arrow.RectTransform; p.points.Add(HintPath.OnScreen(button, new Vector2(0f, ToolArrowLift))); });
        arrow.Object.SetActive(false);
        return arrow;
    }

    private static TextLabel ToolCaption(RectTransform parent, string name, string term, Func<RectTransform?> button)
    {
        var label = Caption(parent, name, term, Vector2.Zero);
        label.Object.AddComponent<HintPath>(p => { p.icon = label.RectTransform; p.points.Add(HintPath.OnScreen(button, new Vector2(0f, ToolArrowLift + ArrowSize + 40f))); });
        label.Object.SetActive(false);
        return label;
    }
}
