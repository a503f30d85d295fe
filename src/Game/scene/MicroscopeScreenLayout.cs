/*
 * Builds the microscope screen and the sample it looks at entirely in code. BuildSample comes
 * first: it registers the blob templates and returns the blobs controller that Build takes as an
 * argument. Build then lays out the widgets under one root, adds its layers to the animation
 * graph, hands the references to a MicroscopeScreen component and only then hooks the input
 * listeners. Both leave their root object inactive, so whoever shows the screen or the sample has
 * to activate it. The small private helpers cover anchoring, the corner buttons, the tutorial card
 * and a single blob.
 */
using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;
using Torvane.UI;
using AnimationCurve = Beakon.Engine.AnimationCurve;
using Keyframe = Beakon.Engine.Keyframe;

namespace Beakon.Game.Scene;

/// <summary>The microscope screen's layout and animations, and the sample it looks at.</summary>
public static class MicroscopeScreenLayout
{
    /// <summary>
    /// This key is used twice in BuildSample, to register the template and to list it in
    /// blobPrefabs, so both uses must keep the same string.
    /// </summary>
    public const string BlobTemplate = "MicroscopeBlob";
    public const string BlobTemplateLong = "MicroscopeBlobLong";
    /// <summary>
    /// Upper end of both the focus slider and the perfect-focus bar. The two are also both 680
    /// wide, so changing the range or width of one alone would put their positions out of step.
    /// </summary>
    public const float SliderMax = 100f;
    /// <summary>
    /// Anchor points are fractions of the parent with y pointing up, so offsets from Top are
    /// negative to go down and offsets from Bottom are positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The screen, on the interface's screen canvas when there is one, else on a canvas of its own.</summary>
    public static MicroscopeScreen Build(World world, MicroscopeBlobsController blobs, ISampleBlur focus)
    {
        RectTransform parent;
        // A UIManager whose Canvas is null fails this pattern too, so that case also falls through
        // to a canvas of its own.
        if (UIManager.HasInstance && UIManager.Instance.Canvas is { } canvas) parent = canvas.RectTransform;
        else
        {
            var own = UIFactory.Canvas(world, "MicroscopeCanvas", sortOrder: 10);
            own.Object.AddComponent<ScreenManager>();
            parent = own.RectTransform;
        }

        var root = UIFactory.Stretched(parent, "MicroscopeScreen");
        var group = root.Object.AddComponent<CanvasGroup>();
        // The graph is created before the widgets, but its rank and skip layers are added near the
        // end because they need those transforms. ShowSkip starts true, which agrees with
        // SkipShown being the first state of its layer.
        var graph = ViewAnimation.CreateGraph("MicroscopeScreen", group, root.Transform)
            .Float(MicroscopeScreen.Scan_Progress).Bool(MicroscopeScreen.Bool_IsScanning)
            .Bool(MicroscopeScreen.Bool_ShowRank).Bool(MicroscopeScreen.Bool_ShowSkip, true);

        // The sample fills the screen in its own colour, so the target swatch needs a ring to stand out from it.
        var ring = UIFactory.Image(root, "TargetRing", Color.White, Sprites.Ring, new Vector2(140f));
        Anchor(ring.RectTransform, Top, new Vector2(0f, -230f));
        // Created after the ring and at the same place, so it draws on top of it. At 110 against
        // 140 it leaves a 15-unit margin all round for the ring.
        var target = UIFactory.Image(root, "TargetColour", Color.White, Sprites.Circle, new Vector2(110f));
        Anchor(target.RectTransform, Top, new Vector2(0f, -230f));

        // The target is passed as a lambda, so MainMenuScreen is looked up when the lambda runs
        // and need not exist yet while this screen is being built.
        var menu = IconButton(root, "MainMenu", "", new Vector2(0f, 1f), new Vector2(90f, -90f)).Localised("MicroscopeScreen/MenuButton")
            .LeadsToScreen(ui => ui.MainMenuScreen);
        var reset = IconButton(root, "Reset", "", new Vector2(1f, 1f), new Vector2(-90f, -90f)).Localised("MicroscopeScreen/ResetButton");
        var skip = UIFactory.Button(root, "Skip", "", new Vector2(220f, 96f)).Localised("MicroscopeScreen/SkipButton");
        // Hangs from the same corner as Reset but 140 units lower. Both buttons are 96 high, which
        // leaves 44 units between them.
        Anchor(skip.Rect(), new Vector2(1f, 1f), new Vector2(-130f, -230f));

        // Focus controls.
        var focusContainer = UIFactory.Element(root, "FocusSliderContainer", new Vector2(1000f, 200f));
        // Almost the same spot as the scan button's container (190 up against 200), so the two
        // overlap if both are visible.
        Anchor(focusContainer, Bottom, new Vector2(0f, 190f));
        var slider = UIFactory.Slider(focusContainer, "FocusSlider", MicroscopeScreen.Initial_Slider_Value, new Vector2(680f, 96f));
        slider.MinValue = 0f;
        slider.MaxValue = SliderMax;
        // Set again now that the range is 0 to SliderMax, because the factory received the value
        // before the range was in place. The WithoutNotify form raises no change event.
        slider.SetValueWithoutNotify(MicroscopeScreen.Initial_Slider_Value);
        // The step buttons sit just outside the slider: its half width is 340, and a 120-wide
        // button centred at 430 starts at 370, leaving a gap of 30. Widening the slider means
        // moving both buttons.
        var decrease = UIFactory.Button(focusContainer, "DecreaseFocus", "-", new Vector2(120f, 120f), new Vector2(-430f, 0f));
        var increase = UIFactory.Button(focusContainer, "IncreaseFocus", "+", new Vector2(120f, 120f), new Vector2(430f, 0f));
        var focusLabel = UIFactory.Text(focusContainer, "FocusLabel", "", 40f, FontStyle.Bold, new Vector2(400f, 60f), new Vector2(0f, 90f)).Localised("MicroscopeScreen/FocusLabel");
        focusLabel.Color = Look.TextOnColour;
        var perfect = UIFactory.Slider(focusContainer, "PerfectFocus", 0f, new Vector2(680f, 40f), new Vector2(0f, -80f));
        perfect.MaxValue = SliderMax;
        // A read-only marker: the player can't drag it, and it stays hidden until something
        // activates its object.
        perfect.Interactable = false;
        perfect.Object.SetActive(false);

        // Scan button with its progress and its pulsing label.
        var scanContainer = UIFactory.Element(root, "ScanButtonContainer", new Vector2(520f, 260f));
        Anchor(scanContainer, Bottom, new Vector2(0f, 200f));
        // The three parts stack around the container's centre: the button spans -25 to 105, the
        // bar below it -78 to -42 and the label above it 110 to 170.
        var scanButton = UIFactory.Button(scanContainer, "ScanButton", "", new Vector2(420f, 130f), new Vector2(0f, 40f)).Localised("MicroscopeScreen/ScanButton");
        var scanProgress = UIFactory.ProgressBar(scanContainer, "ScanProgress", new Vector2(420f, 36f), new Vector2(0f, -60f));
        var tap = UIFactory.Text(scanContainer, "TapToScan", "", 44f, FontStyle.Bold, new Vector2(500f, 60f), new Vector2(0f, 140f)).Localised("MicroscopeScreen/TapToScan");
        tap.Color = Look.TextOnColour;
        var scanController = scanContainer.Object.AddComponent<ScanButtonController>(s =>
        {
            s.scanButtonContainer = scanContainer;
            s.scanButton = scanButton;
            s.scanProgress = scanProgress;
            s.tapToScanLabel = tap.RectTransform;
        });

        // Made before the labels so its sparks pass under the percentage and the stamp.
        var scanFx = UIFactory.Element(root, "ScanFX", new Vector2(10f)).Object.AddComponent<UIParticleSystem>(p =>
        {
            p.startColor = Look.Accent;
            p.startLifetime = 1.2f;
        });

        var match = UIFactory.Text(root, "MatchPercentage", "0%", 150f, FontStyle.Bold, new Vector2(700f, 200f), new Vector2(0f, 120f));
        match.Color = Look.TextOnColour;
        var analysing = UIFactory.Text(root, "Analysing", "", 56f, FontStyle.Bold, new Vector2(900f, 90f), new Vector2(0f, -20f)).Localised("MicroscopeScreen/AnalyzeColour");
        analysing.Color = Look.TextOnColour;

        var rankRoot = UIFactory.Element(root, "Rank", new Vector2(360f), new Vector2(0f, -280f));
        var rankImage = UIFactory.Image(rankRoot, "RankImage", Color.White, size: new Vector2(360f));
        var rankLabel = UIFactory.Text(rankRoot, "RankLetter", "S", 200f, FontStyle.Bold, new Vector2(360f));
        rankLabel.Color = Look.TextOnColour;
        // Matches the zero scale of the RankHidden state, so the stamp can't appear at full size
        // before the graph first drives it.
        rankRoot.Transform.LocalScale = Vector3.Zero;

        var (tutorialCanvas, tutorialLabel) = TutorialText(root);

        var hints = root.Object.AddComponent<IdleAnimationController>();
        // Over the focus slider: drag it to and fro.
        var handPlace = UIFactory.Element(root, "MicroscopeHandPlace", new Vector2(150f));
        Anchor(handPlace, Bottom, new Vector2(0f, 190f));
        // The hand goes 200 units left, 200 right and back to where it began, so a repeat starts
        // without a jump. Its place shares the focus container's anchor and offset, which puts it
        // over the slider, and 200 stays inside the slider's half width of 340.
        IdleHints.Add(hints, IdleAnimationType.MicroscopeHand, handPlace, Sprites.Hand, 0f, pinned: false,
            new Vector2(-200f, 0f), new Vector2(200f, 0f), new Vector2(-200f, 0f));
        // While the first level's tutorial shows its own hand on the slider, this one stays away.
        IdleHints.BlockWhile(hints, TutorialState.MicroscopeEntered);

        // Has to follow the creation of the rank and skip objects, whose transforms the layers
        // capture, and comes before Attach so that the view receives the finished graph.
        AddScanLayers(graph, rankRoot.Transform, skip.Transform);
        ViewAnimation.Attach(root.Object, graph);
        var screen = root.Object.AddComponent<MicroscopeScreen>(s =>
        {
            s.canvasGroup = group;
            s.resetButton = reset;
            s.skipButton = skip;
            s.mainMenuButton = menu;
            s.focusSlider = slider;
            s.focusSliderContainer = focusContainer;
            s.increaseFocusButton = increase;
            s.decreaseFocusButton = decrease;
            s.perfectFocusSlider = perfect;
            s.scanButtonController = scanController;
            s.scanFX = scanFx;
            s.targetMatchPercentageLabel = match;
            s.rankImage = rankImage;
            s.rankLabel = rankLabel;
            s.analysingLabel = analysing.RectTransform;
            s.idleAnimationController = hints;
            s.tutorialTextCanvas = tutorialCanvas;
            s.tutorialTextLabel = tutorialLabel;
            s.blobsController = blobs;
            s.focusCamera = focus;
        });
        var swatch = target;
        // The colour is read at each showing rather than once here, since screenData may be set or
        // replaced after the build. Without data the swatch turns white.
        screen.OnShowing += () => swatch.Color = screen.screenData?.TargetColour ?? Color.White;
        // Hooked up only after the slider has its starting value and the screen has its
        // references, so nothing done during the build reaches these handlers.
        slider.OnValueChanged.AddListener(screen.OnFocusSliderValueChanged);
        increase.OnClick.AddListener(screen.OnPressIncreaseFocus);
        decrease.OnClick.AddListener(screen.OnPressDecreaseFocus);
        reset.OnClick.AddListener(screen.OnPressReset);
        scanButton.OnClick.AddListener(screen.OnPressScan);
        skip.OnClick.AddListener(screen.OnPressSkip);
        menu.OnClick.AddListener(screen.OnPressMainMenu);
        // Without a UIManager the return value is the way to reach the screen, so the caller must
        // keep it.
        if (UIManager.HasInstance) UIManager.Instance.microscopeScreen = screen;
        // Done last, once everything is wired. The screen component sits on this same object and
        // is switched off along with it.
        root.Object.SetActive(false);
        return screen;
    }

    // After the view's own two layers: the rank stamp (layer 2), which tells the screen when it lands, the scan, and
    // the skip button, which goes once the scan starts or the skip is claimed.
    private static void AddScanLayers(AnimatorGraph graph, Transform rank, Transform skip)
    {
        // Layers are numbered in the order they are added, so putting another one ahead of this
        // would move the rank stamp away from index 2.
        var stamp = graph.AddLayer("Rank");
        Action<float> scale = s => rank.LocalScale = new Vector3(s);
        stamp.AddState("RankHidden").Pose(scale, 0f);
        // The stamp drops from three times its size to 0.9 at 0.35 s, bounces to 1.08 at 0.45 s
        // and settles at 1 at 0.6 s. The state's length and the last key must stay equal for it to
        // finish settled.
        stamp.AddState("RankShow", 0.6f)
            .Track(scale, new AnimationCurve(new Keyframe(0f, 3f), new Keyframe(0.35f, 0.9f), new Keyframe(0.45f, 1.08f), new Keyframe(0.6f, 1f)))
            .Event(0.6f, MicroscopeScreen.RankShown_Event);
        // Holds the scale the stamp ended on, so entering it shows no jump. It is left only when
        // ShowRank turns false.
        stamp.AddState(MicroscopeScreen.RankShowComplete_State, 0.5f).Pose(scale, 1f);
        stamp.AddTransition("RankHidden", "RankShow").When(MicroscopeScreen.Bool_ShowRank, true);
        stamp.AddTransition("RankShow", MicroscopeScreen.RankShowComplete_State).WithExitTime(1f);
        // Starts from any state, so clearing the flag halfway through a stamp also drops the rank
        // to zero scale, ready for the next one.
        stamp.AddAnyStateTransition("RankHidden").When(MicroscopeScreen.Bool_ShowRank, false);
        graph.AddLayer("Scan").AddState("Idle");
        var skipLayer = graph.AddLayer("Skip");
        Action<float> skipScale = s => skip.LocalScale = new Vector3(s);
        skipLayer.AddState("SkipShown").Pose(skipScale, 1f);
        // Hiding shrinks the button over 0.3 s, while going back to SkipShown sets full scale at
        // once. Neither transition waits for an exit time, so a change of flag can interrupt the
        // shrinking.
        skipLayer.AddState("SkipHidden", 0.3f).Track(skipScale, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 0f)));
        skipLayer.AddTransition("SkipShown", "SkipHidden").When(MicroscopeScreen.Bool_ShowSkip, false);
        skipLayer.AddTransition("SkipHidden", "SkipShown").When(MicroscopeScreen.Bool_ShowSkip, true);
    }

    /// <summary>The first level's tutorial text: a white card under the target swatch, hidden until the tutorial shows it.</summary>
    private static (CanvasGroup Canvas, TextLabel Label) TutorialText(RectTransform root)
    {
        var size = new Vector2(940f, 170f);
        var card = UIFactory.Element(root, "TutorialText", size);
        Anchor(card, Top, new Vector2(0f, -420f));
        // Showing the card takes two steps, activating its object and raising this alpha. Neither
        // the group nor the panel takes the pointer, so the card doesn't block touches meant for
        // controls beneath it.
        var group = card.Object.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksPointer = false; });
        UIFactory.Panel(card, "Panel", size).RaycastTarget = false;
        // Inset from the card by 96 by 20 in total, so text wraps within 844 by 150.
        var label = UIFactory.Text(card, "Label", "", 44f, FontStyle.Bold, size - new Vector2(96f, 20f));
        label.Wrap = true;
        card.Object.SetActive(false);
        return (group, label);
    }

    // The shipped table may not be loaded (scripted runs); the screen then reads in English.
    private static Button IconButton(RectTransform parent, string name, string glyph, Vector2 anchor, Vector2 position)
    {
        var button = UIFactory.Button(parent, name, glyph, new Vector2(150f, 96f));
        Anchor(button.Rect(), anchor, position);
        return button;
    }

    /// <summary>
    /// Both anchors go to one point, which keeps the element's own size and makes the position an
    /// offset from that point. The anchors are set first because the position is measured from
    /// them.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
    }

    // ---- the sample ---------------------------------------------------------------------------------

    public static MicroscopeBlobsController BuildSample(World world, Vector3 origin, int layer)
    {
        // Registering creates no blob yet. The lambda runs whenever the template is instantiated,
        // so each instance gets its own objects.
        world.Templates.Register(BlobTemplate, w => Blob(w, new Vector2(170f)));
        world.Templates.Register(BlobTemplateLong, w => Blob(w, new Vector2(230f, 120f)));
        // At 100 canvas units to a world unit, this canvas measures 24 by 40 in the world.
        var canvas = UIFactory.WorldCanvas(world, "SampleCanvas", new Vector2(2400f, 4000f), 100f);
        canvas.Object.Layer = layer;
        canvas.Transform.Position = origin;
        var root = canvas.RectTransform;
        var group = root.Object.AddComponent<CanvasGroup>();
        var background = UIFactory.Image(root, "Background", Color.White);
        background.RectTransform.Stretch();
        // As large as the canvas and created after the background, so the blobs placed in it draw
        // in front. The overlap tester is a child of it too, which gives its rectangle the same
        // coordinate space as its siblings.
        var container = UIFactory.Element(root, "SampleObjects", new Vector2(2400f, 4000f));
        var tester = UIFactory.Element(container, "OverlapTester", new Vector2(100f));
        var controller = root.Object.AddComponent<MicroscopeBlobsController>(c =>
        {
            c.canvasGroup = group;
            c.background = background;
            c.sampleObjectsContainer = container;
            c.overlapTester = tester;
            // The controller receives template names, not objects, so a new blob shape needs both
            // a registration above and an entry here.
            c.blobPrefabs.Add(BlobTemplate);
            c.blobPrefabs.Add(BlobTemplateLong);
            c.blobSpawnRadius = 420f;
        });
        canvas.Object.SetActive(false);
        return controller;
    }

    private static SceneObject Blob(World world, Vector2 size)
    {
        var o = world.CreateObject("Blob");
        o.Layer = Layers.NameToLayer("Effects");
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = size);
        var image = o.AddComponent<Image>(i => i.Sprite = Sprites.Circle);
        // Scaled from the blob's size so that both shapes keep their proportions: a 170 blob gets
        // a 59.5 nucleus shifted 20.4 to the right, the long one 80.5 by 42 shifted 27.6.
        var core = UIFactory.Image(rt, "Nucleus", Color.White.WithAlpha(0.35f), Sprites.Circle, size * 0.35f, new Vector2(size.X * 0.12f, 0f));
        // The decorations ignore the pointer, so they can't intercept a touch meant for the blob's
        // own image.
        core.RaycastTarget = false;
        // Adds 24 to each dimension, which is 12 on every side, so a 170 blob gets a 194 outline.
        // It stays inactive until something switches it on.
        var outline = UIFactory.Image(rt, "Outline", Color.White, Sprites.PatternRing, size + new Vector2(24f));
        outline.RaycastTarget = false;
        outline.Object.SetActive(false);
        o.AddComponent<MicroscopeBlob>(b =>
        {
            b.rectTransform = rt;
            b.sampleImage = image;
            b.outline = outline;
        });
        return o;
    }
}
