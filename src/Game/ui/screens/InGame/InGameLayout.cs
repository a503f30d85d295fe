using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The in-game screen: header on top, target and volatility under it, buttons and the footer at the bottom, the lab visible between.</summary>
internal static class InGameLayout
{
    public static InGameScreen Build(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "InGameScreen", scrim: false);
        InGameScreen screen = null!;
        var group = root.Object.GetComponent<CanvasGroup>()!;

        var header = Anchored(root, "Header", Top, new Vector2(1040f, 200f), new Vector2(0f, -24f));
        UIFactory.Panel(header, "HeaderPanel", new Vector2(1040f, 200f));
        var headerGroup = header.Object.AddComponent<CanvasGroup>();
        var number = Label(header, "Number", "", Look.SmallSize, FontStyle.Bold, new Vector2(640f, 50f), new Vector2(0f, 40f), Look.Primary);
        var name = Label(header, "Name", "", Look.HeaderSize, FontStyle.Bold, new Vector2(640f, 80f), new Vector2(0f, -24f));
        var menu = IconButton(header, "MenuButton", "<", new Vector2(0f, 0.5f), new Vector2(32f, 0f), () => screen.OnPressMainMenu());
        menu.Rect().Pivot = new Vector2(0f, 0.5f);
        var settings = IconButton(header, "SettingsButton", "=", new Vector2(1f, 0.5f), new Vector2(-32f, 0f), () => screen.OnPressSettings());
        settings.Rect().Pivot = new Vector2(1f, 0.5f);

        var formula = UIFactory.Image(root, "CompletionFormula", Color.White, size: new Vector2(600f, 90f));
        formula.RectTransform.SetAnchors(Top, Top);
        formula.RectTransform.AnchoredPosition = new Vector2(0f, -290f);

        // Target colour badge, top right under the header.
        var target = Anchored(root, "TargetFlask", new Vector2(1f, 1f), new Vector2(220f, 260f), new Vector2(-30f, -250f));
        UIFactory.Panel(target, "TargetPanel", new Vector2(220f, 260f));
        var targetGroup = target.Object.AddComponent<CanvasGroup>();
        Label(target, "Caption", "TARGET", Look.SmallSize, FontStyle.Bold, new Vector2(200f, 44f), new Vector2(0f, 92f), Look.Primary);
        UIFactory.Image(target, "Ring", Look.TextDark, Sprites.Circle, new Vector2(128f), new Vector2(0f, 2f));
        var colour = UIFactory.Image(target, "Colour", Color.White, Sprites.Circle, new Vector2(116f), new Vector2(0f, 2f));
        var percent = Label(target, "Percentage", "0%", Look.HeaderSize, FontStyle.Bold, new Vector2(200f, 64f), new Vector2(0f, -92f));
        var targetFlask = target.Object.AddComponent<TargetFlask>(t => { t.canvasGroup = targetGroup; t.targetColourImage = colour; t.percentageText = percent; });

        // Volatility meter, top left under the header: a label as well as the colour.
        var meter = Anchored(root, "VolatilityBar", new Vector2(0f, 1f), new Vector2(420f, 130f), new Vector2(30f, -250f));
        UIFactory.Panel(meter, "VolatilityPanel", new Vector2(420f, 130f));
        var meterBg = UIFactory.Image(meter, "Band", Look.Primary, Sprites.Pill, new Vector2(380f, 30f), new Vector2(0f, -26f), 15f);
        var meterBar = UIFactory.ProgressBar(meterBg.RectTransform, "Fill", new Vector2(372f, 22f));
        meterBar.FillColor = Look.TextDark.WithAlpha(0.55f);
        var meterLabel = Label(meter, "State", "STABLE", Look.SmallSize, FontStyle.Bold, new Vector2(380f, 44f), new Vector2(0f, 24f));
        var iconGraph = new AnimatorGraph("VolatilityIcon").Int(VolatilityProgressBarElement.Int_VolatilityState).Trigger(VolatilityProgressBarElement.Trig_Pulse);
        iconGraph.AddLayer("Base").AddState("Idle");
        var iconAnimator = meter.Object.AddComponent<Animator>(a => a.Graph = iconGraph);
        var volatility = meter.Object.AddComponent<VolatilityProgressBarElement>(v =>
        {
            v.volatilityBar = meterBar;
            v.volatilityBarBG = meterBg;
            v.volatilityAnimator = iconAnimator;
            v.volatilityLabel = meterLabel;
            v.volatilityLowBGColour = Look.Primary;
            v.volatilityMediumBGColour = Look.Accent;
            v.volatilityHighBGColour = Look.Danger;
        });

        // Buttons above the footer.
        var submit = Button(root, "SubmitButton", "SUBMIT", new Vector2(520f, Look.MainButtonHeight), Vector2.Zero, () => screen.OnPressedSubmit());
        Place(submit.Rect(), Bottom, new Vector2(0f, 420f));
        var skip = Button(root, "SkipButton", ScreenKit.T("LevelCompleteScreen/ButtonSkip"), new Vector2(240f, Look.SecondaryButtonHeight), Vector2.Zero, () => screen.OnPressSkip(), secondary: true);
        Place(skip.Rect(), new Vector2(0f, 0f), new Vector2(150f, 438f));
        var reset = IconButton(root, "ResetButton", "R", new Vector2(1f, 0f), new Vector2(-60f, 428f), () => screen.OnPressReset());
        reset.Rect().Pivot = new Vector2(1f, 0f);

        var normal = NormalFooter(root);
        var novelty = NoveltyFooter(root, out var noveltyStop);

        var titleBanner = Anchored(root, "TitleBanner", Centre, new Vector2(900f, 200f), new Vector2(0f, 200f));
        var bannerGroup = titleBanner.Object.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        UIFactory.Panel(titleBanner, "BannerPanel", new Vector2(900f, 200f));
        var bannerNumber = Label(titleBanner, "Number", "", Look.BodySize, FontStyle.Bold, new Vector2(840f, 60f), new Vector2(0f, 40f), Look.Primary);
        var bannerName = Label(titleBanner, "Name", "", Look.TitleSize, FontStyle.Bold, new Vector2(840f, 100f), new Vector2(0f, -30f));
        var titleAnimator = TitleAnimator(titleBanner, bannerGroup);

        graph.Bool(InGameScreen.Bool_CanSubmit).Bool(InGameScreen.Bool_ShowSubmit).Bool(InGameScreen.PulseSubmit)
            .Bool(InGameScreen.Bool_ShowSkip).Int(InGameScreen.Int_ScreenState)
            .Drive(InGameScreen.Bool_ShowSubmit, v => submit.Object.SetActive(v > 0.5f && screen.LevelData?.ShowSubmitButton != false))
            .Drive(InGameScreen.Bool_CanSubmit, v => submit.Interactable = v > 0.5f)
            .Drive(InGameScreen.Bool_ShowSkip, v => skip.Object.SetActive(v > 0.5f && screen.SkipAllowed));
        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<InGameScreen>(s =>
        {
            s.canvasGroup = group;
            s.headerCanvas = headerGroup;
            s.completionFormulaImage = formula;
            s.resetButton = reset;
            s.mainMenuButton = menu;
            s.submitButton = submit;
            s.experimentInfoAnimator = titleAnimator;
            s.experimentNumberLabel = number;
            s.experimentNameLabel = name;
            s.bannerNumberLabel = bannerNumber;
            s.bannerNameLabel = bannerName;
            s.volatiltyProgressBar = volatility;
            s.targetFlask = targetFlask;
            s.skipButton = skip;
            s.normalFooter = normal;
            s.noveltyFooter = novelty;
        });
        noveltyStop.OnClick.AddListener(novelty.OnPressStopBar);
        return screen;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(anchor.X == 0f ? 0.5f : anchor.X, 0f);
        rt.AnchoredPosition = position;
    }

    private static NormalFooterController NormalFooter(RectTransform root)
    {
        var footer = Anchored(root, "NormalFooter", Bottom, new Vector2(1080f, 380f), Vector2.Zero);
        UIFactory.Panel(footer, "FooterPanel", new Vector2(1080f, 380f), new Vector2(0f, -36f));
        string[] tabs = ["InGameScreen/FlaskTrayTabButton", "InGameScreen/RackTrayTabButton", "InGameScreen/StandTrayTabButton", "InGameScreen/ToolTrayTabButton"];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = UIFactory.Button(footer, "Tab" + i, ScreenKit.T(tabs[i]), new Vector2(240f, 96f), new Vector2(-390f + i * 260f, 110f));
            if (i > 0)
            {
                tab.Object.GetComponent<Image>()!.Color = Look.Primary.WithAlpha(0.15f);
                tab.Object.GetComponentInChildren<TextLabel>()!.Color = Look.Primary;
            }
            tab.Object.GetComponentInChildren<TextLabel>()!.FontSize = Look.BodySize;
        }
        Label(footer, "TrayHint", "Trays arrive with their own update", Look.SmallSize, FontStyle.Regular, new Vector2(900f, 60f), new Vector2(0f, -20f), Look.TextDark.WithAlpha(0.5f));
        return footer.Object.AddComponent<NormalFooterController>();
    }

    private static NoveltyFooterController NoveltyFooter(RectTransform root, out Button stop)
    {
        var footer = Anchored(root, "NoveltyFooter", Bottom, new Vector2(1080f, 380f), Vector2.Zero);
        UIFactory.Panel(footer, "FooterPanel", new Vector2(1080f, 380f), new Vector2(0f, -36f));
        var barRoot = UIFactory.Element(footer, "TimingBar", new Vector2(860f, 80f), new Vector2(0f, 70f));
        var bar = UIFactory.ProgressBar(barRoot, "Bar", new Vector2(860f, 56f));
        bar.SetEdgeGradient(Look.Danger, Look.Primary);
        bar.FillColor = Look.Accent;
        UIFactory.Image(barRoot, "Centre", Look.TextDark, size: new Vector2(8f, 80f));
        var marker = Needle(barRoot, Vector2.Zero);
        var timing = barRoot.Object.AddComponent<TimingBarController>(t => { t.levelBar = bar; t.positionIndicator = marker.Transform; });
        stop = Button(footer, "StopButton", "STOP!", new Vector2(420f, Look.MainButtonHeight), new Vector2(0f, -80f), () => { });
        var button = stop;
        return footer.Object.AddComponent<NoveltyFooterController>(f => { f.timingBarController = timing; f.submitButton = button; });
    }

    private static Animator TitleAnimator(RectTransform banner, CanvasGroup bannerGroup)
    {
        const float Show = 2.2f;
        var graph = new AnimatorGraph("TitleBanner").Trigger(InGameScreen.Trig_ShowTitle);
        var layer = graph.AddLayer("Base");
        layer.AddState("Hidden").Pose(a => bannerGroup.Alpha = a, 0f);
        layer.AddState(InGameScreen.State_FadeInAndOut, Show).Track(a => bannerGroup.Alpha = a,
            new Beakon.Engine.AnimationCurve(new Beakon.Engine.Keyframe(0f, 0f), new Beakon.Engine.Keyframe(0.3f, 1f), new Beakon.Engine.Keyframe(Show - 0.3f, 1f), new Beakon.Engine.Keyframe(Show, 0f)));
        layer.AddTransition("Hidden", InGameScreen.State_FadeInAndOut).WhenTrigger(InGameScreen.Trig_ShowTitle);
        layer.AddTransition(InGameScreen.State_FadeInAndOut, "Hidden").WithExitTime(1f);
        return banner.Object.AddComponent<Animator>(a => a.Graph = graph);
    }
}
