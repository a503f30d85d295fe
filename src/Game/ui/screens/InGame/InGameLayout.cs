using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The in-game screen: header on top, target and volatility under it, the footer at the bottom holding the
/// action row (skip, submit, reset) over the tabs or the timing game, and the lab visible between. The footer
/// stays low enough that the bench's flask and tubes stay in view.
/// </summary>
internal static class InGameLayout
{
    private const float FooterHeight = 330f;
    // Centre heights inside the footer, from the window's bottom edge.
    private const float ActionRowY = 240f;
    private const float LowerRowY = 90f;
    // Between the footer's top and the title banner's foot.
    private const float TitleBannerGap = 40f;
    // How far the footer's panel reaches past the column on each side, enough for any window the host allows.
    private const float WideOverhang = 4000f;

    public static InGameScreen Build(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "InGameScreen", scrim: false);
        InGameScreen screen = null!;
        var group = root.Object.GetComponent<CanvasGroup>()!;
        var column = ReferenceColumn(root);

        var header = Anchored(column, "Header", Top, new Vector2(1040f, 200f), new Vector2(0f, -24f));
        UIFactory.Panel(header, "HeaderPanel", new Vector2(1040f, 200f));
        var headerGroup = header.Object.AddComponent<CanvasGroup>();
        var number = Label(header, "Number", "", Look.SmallSize, FontStyle.Bold, new Vector2(640f, 50f), new Vector2(0f, 40f), Look.Primary);
        var name = Label(header, "Name", "", Look.HeaderSize, FontStyle.Bold, new Vector2(640f, 80f), new Vector2(0f, -24f));
        var menu = IconButton(header, "MenuButton", Sprites.Home, new Vector2(0f, 0.5f), new Vector2(32f, 0f), () => screen.OnPressMainMenu())
            .LeadsToScreen(ui => ui.MainMenuScreen);
        menu.Rect().Pivot = new Vector2(0f, 0.5f);
        var settings = IconButton(header, "SettingsButton", Sprites.Gear, new Vector2(1f, 0.5f), new Vector2(-32f, 0f), () => screen.OnPressSettings())
            .LeadsToScreen(ui => ui.SettingsScreen);
        settings.Rect().Pivot = new Vector2(1f, 0.5f);

        var formula = UIFactory.Image(column, "CompletionFormula", Color.White, size: new Vector2(600f, 90f));
        formula.RectTransform.SetAnchors(Top, Top);
        formula.RectTransform.AnchoredPosition = new Vector2(0f, -290f);

        // Target colour badge, top right under the header.
        var target = Anchored(column, "TargetFlask", new Vector2(1f, 1f), new Vector2(220f, 260f), new Vector2(-30f, -250f));
        UIFactory.Panel(target, "TargetPanel", new Vector2(220f, 260f));
        var targetGroup = target.Object.AddComponent<CanvasGroup>();
        Label(target, "Caption", "", Look.SmallSize, FontStyle.Bold, new Vector2(200f, 44f), new Vector2(0f, 92f), Look.Primary).Localised("InGameScreen/TargetLabel", upperCase: true);
        UIFactory.Image(target, "Ring", Look.TextDark, Sprites.Circle, new Vector2(128f), new Vector2(0f, 2f));
        var colour = UIFactory.Image(target, "Colour", Color.White, Sprites.Circle, new Vector2(116f), new Vector2(0f, 2f));
        var percent = Label(target, "Percentage", "0%", Look.HeaderSize, FontStyle.Bold, new Vector2(200f, 64f), new Vector2(0f, -92f));
        var targetPulse = TargetPulseAnimator(target);
        var help = ColourHelpCard(target, out var helpSymbols, out var helpAdvice);
        var targetFlask = target.Object.AddComponent<TargetFlask>(t =>
        {
            t.canvasGroup = targetGroup;
            t.targetColourImage = colour;
            t.percentageText = percent;
            t.animator = targetPulse;
            t.colourHelpCard = help.Object;
            t.recipeSymbolsLabel = helpSymbols;
            t.adviceLabel = helpAdvice;
        });

        // Volatility meter, top left under the header: the band's word, the level as a number, a dark-edged
        // track whose fill takes the band's colour, and a tick where fire starts; readable without colour.
        var meter = Anchored(column, "VolatilityBar", new Vector2(0f, 1f), new Vector2(420f, 130f), new Vector2(30f, -250f));
        var meterGroup = meter.Object.AddComponent<CanvasGroup>();
        UIFactory.Panel(meter, "VolatilityPanel", new Vector2(420f, 130f));
        UIFactory.Image(meter, "TrackEdge", Look.TextDark, Sprites.Pill, new Vector2(384f, 36f), new Vector2(0f, -28f), 18f);
        var meterBar = UIFactory.ProgressBar(meter, "Track", new Vector2(376f, 28f), new Vector2(0f, -28f));
        meterBar.Object.GetComponent<Image>()!.Color = Color.White;
        var fireTick = UIFactory.Image(meterBar.Rect(), "FireLine", Look.TextDark, Sprites.Pill, new Vector2(8f, 48f), border: 4f);
        fireTick.RectTransform.SetAnchors(new Vector2(VolatilityProgressBarElement.Fire_Threshold_Value, 0.5f), new Vector2(VolatilityProgressBarElement.Fire_Threshold_Value, 0.5f));
        var meterLabel = Label(meter, "State", "", Look.SmallSize, FontStyle.Bold, new Vector2(240f, 44f), new Vector2(-70f, 26f));
        meterLabel.Alignment = TextAnchor.MiddleLeft;
        var meterNumber = Label(meter, "Level", "0%", Look.SmallSize, FontStyle.Bold, new Vector2(120f, 44f), new Vector2(130f, 26f));
        meterNumber.Alignment = TextAnchor.MiddleRight;
        var iconGraph = new AnimatorGraph("VolatilityIcon").Int(VolatilityProgressBarElement.Int_VolatilityState).Trigger(VolatilityProgressBarElement.Trig_Pulse);
        iconGraph.AddLayer("Base").AddState("Idle");
        var iconAnimator = meter.Object.AddComponent<Animator>(a => a.Graph = iconGraph);
        var volatility = meter.Object.AddComponent<VolatilityProgressBarElement>(v =>
        {
            v.volatilityBar = meterBar;
            v.volatilityBarBG = meterBar.Fill;
            v.volatilityNumber = meterNumber;
            v.volatilityAnimator = iconAnimator;
            v.volatilityLabel = meterLabel;
            v.volatilityLowBGColour = Look.Primary;
            v.volatilityMediumBGColour = Look.Accent;
            v.volatilityHighBGColour = Look.Danger;
        });

        var normal = NormalFooter(column);
        var novelty = NoveltyFooter(column, out var noveltyStop);

        // The action row, in the footer above the tabs (built after the footers so it draws over them).
        var submit = Button(column, "SubmitButton", "", new Vector2(480f, Look.MainButtonHeight), Vector2.Zero, () => screen.OnPressedSubmit());
        submit.Object.GetComponentInChildren<TextLabel>()!.Localised("InGameScreen/SubmitButton", upperCase: true);
        Place(submit.Rect(), Bottom, new Vector2(0f, ActionRowY - Look.MainButtonHeight / 2f));
        var skip = PanelButton(column, "SkipButton", "", new Vector2(240f, Look.SecondaryButtonHeight), Vector2.Zero, () => screen.OnPressSkip()).Localised("LevelCompleteScreen/ButtonSkip");
        Place(skip.Rect(), new Vector2(0f, 0f), new Vector2(150f, ActionRowY - Look.SecondaryButtonHeight / 2f));
        var reset = IconButton(column, "ResetButton", Sprites.Reset, new Vector2(1f, 0f), new Vector2(-30f, ActionRowY - 62f), () => screen.OnPressReset());
        reset.Rect().Pivot = new Vector2(1f, 0f);

        var funds = InsufficientFundsBanner(column);

        // Over the bench's front edge, just above the footer: clear of the flask's mouth, the tubes and the meters.
        var titleBanner = Anchored(column, "TitleBanner", Bottom, new Vector2(900f, 200f), new Vector2(0f, FooterHeight + TitleBannerGap));
        // Shown only for a moment and never pressed: it must not take the presses meant for the tray under it.
        var bannerGroup = titleBanner.Object.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksPointer = false; });
        UIFactory.Panel(titleBanner, "BannerPanel", new Vector2(900f, 200f));
        var bannerNumber = Label(titleBanner, "Number", "", Look.BodySize, FontStyle.Bold, new Vector2(840f, 60f), new Vector2(0f, 40f), Look.Primary);
        var bannerName = Label(titleBanner, "Name", "", Look.TitleSize, FontStyle.Bold, new Vector2(840f, 100f), new Vector2(0f, -30f));
        var titleAnimator = TitleAnimator(titleBanner, bannerGroup);
        var hints = InGameHints.Build(root, submit);

        graph.Bool(InGameScreen.Bool_CanSubmit).Bool(InGameScreen.Bool_ShowSubmit).Bool(InGameScreen.PulseSubmit)
            .Bool(InGameScreen.Bool_ShowSkip).Int(InGameScreen.Int_ScreenState)
            .Drive(InGameScreen.Bool_ShowSubmit, v => submit.Object.SetActive(v > 0.5f && screen.LevelData?.ShowSubmitButton != false))
            .Drive(InGameScreen.Bool_CanSubmit, v => submit.Interactable = v > 0.5f)
            .Drive(InGameScreen.Bool_ShowSkip, v => skip.Object.SetActive(v > 0.5f && screen.SkipAllowed));
        AddSampleLayout(graph, target, meterGroup);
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
            s.insufficientFundsWidget = funds;
            s.volatiltyProgressBar = volatility;
            s.targetFlask = targetFlask;
            s.skipButton = skip;
            s.normalFooter = normal;
            s.noveltyFooter = novelty;
            s.idleAnimationController = hints;
        });
        noveltyStop.OnClick.AddListener(novelty.OnPressStopBar);
        return screen;
    }

    /// <summary>
    /// The colour help's card, hanging under the target card and moving with it: the recipe's symbols and what the
    /// flask most needs, in words. Hidden until the player switches the help on.
    /// </summary>
    private static RectTransform ColourHelpCard(RectTransform target, out TextLabel symbols, out TextLabel advice)
    {
        var width = target.SizeDelta.X;
        const float Height = 160f;
        var card = UIFactory.Element(target, "ColourHelp", new Vector2(width, Height));
        card.SetAnchors(Bottom, Bottom);
        card.Pivot = Top;
        card.AnchoredPosition = new Vector2(0f, -16f);
        UIFactory.Panel(card, "ColourHelpPanel", new Vector2(width, Height));
        symbols = Label(card, "RecipeSymbols", "", Look.BodySize, FontStyle.Bold, new Vector2(width - 20f, 52f), new Vector2(0f, 44f));
        advice = Label(card, "Advice", "", Look.SmallSize, FontStyle.Bold, new Vector2(width - 20f, 84f), new Vector2(0f, -28f));
        card.Object.SetActive(false);
        return card;
    }

    /// <summary>
    /// From the dropper on ("Int_State" 1) the mixture is made: the volatility meter fades out and the target card
    /// slides to the top left, out of the way of the dish and the microscope the camera turns to on the right.
    /// Back at mixing (a new level) both are in their places at once.
    /// </summary>
    private static void AddSampleLayout(AnimatorGraph graph, RectTransform target, CanvasGroup meter)
    {
        const float Slide = 0.4f;
        var right = target.AnchoredPosition.X;
        var left = right - (CanvasScaler.DefaultReference.X + 2f * right - target.SizeDelta.X);
        Action<float> place = x => target.AnchoredPosition = new Vector2(x, target.AnchoredPosition.Y);
        Action<float> fade = a => meter.Alpha = a;
        var layer = graph.AddLayer("SampleLayout");
        layer.AddState("Mixing").Pose(place, right).Pose(fade, 1f);
        layer.AddState("ToSample", Slide)
            .Track(place, Beakon.Engine.AnimationCurve.EaseInOut(0f, right, Slide, left))
            .Track(fade, Beakon.Engine.AnimationCurve.EaseInOut(0f, 1f, Slide * 0.6f, 0f));
        layer.AddState("Sample").Pose(place, left).Pose(fade, 0f);
        layer.AddTransition("Mixing", "ToSample").WhenEquals(InGameScreen.Int_ScreenState, InGameScreen.DropperState);
        layer.AddTransition("ToSample", "Sample").WithExitTime(1f);
        layer.AddTransition("ToSample", "Mixing").WhenEquals(InGameScreen.Int_ScreenState, InGameScreen.MixingState);
        layer.AddTransition("Sample", "Mixing").WhenEquals(InGameScreen.Int_ScreenState, InGameScreen.MixingState);
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(anchor.X == 0f ? 0.5f : anchor.X, 0f);
        rt.AnchoredPosition = position;
    }

    private static RectTransform FooterPanel(RectTransform column, string name)
    {
        var footer = Anchored(column, name, Bottom, new Vector2(1080f, FooterHeight), Vector2.Zero);
        // The panel spans the whole window and runs past the bottom edge so only its top corners round; the
        // tabs and buttons stay in the column.
        UIFactory.Panel(footer, "FooterPanel", new Vector2(1080f + WideOverhang * 2f, FooterHeight + 36f), new Vector2(0f, -18f));
        return footer;
    }

    // A position inside a footer for a centre height measured from the window's bottom edge.
    private static Vector2 InFooter(float x, float y) => new(x, y - FooterHeight / 2f);

    /// <summary>The tabs in the footer's lower row (only those with a tray show, centred) and the equipment tray over the footer.</summary>
    private static NormalFooterController NormalFooter(RectTransform column)
    {
        var footer = FooterPanel(column, "NormalFooter");
        var row = UIFactory.Element(footer, "Tabs", new Vector2(1040f, 96f), InFooter(0f, LowerRowY));
        CentredRow(row, 20f);
        (AccessoryType Kind, string Term)[] tabs =
        [
            (AccessoryType.Flask, "InGameScreen/FlaskTrayTabButton"), (AccessoryType.RackSet, "InGameScreen/RackTrayTabButton"),
            (AccessoryType.Stands, "InGameScreen/StandTrayTabButton"), (AccessoryType.Equipment, "InGameScreen/ToolTrayTabButton"),
        ];
        var items = new InGameTabItem[tabs.Length];
        for (var i = 0; i < tabs.Length; i++) items[i] = Tab(row, tabs[i].Kind, tabs[i].Term);
        // A tab shows once its tray is given to it; a level starts on the equipment's.
        var equipment = items[^1];
        var tabController = row.Object.AddComponent<InGameTabController>(c =>
        {
            c.activeTabTint = Look.Primary;
            c.inactiveTabTint = Look.SecondaryOnPanel;
            c.firstActiveTab = equipment;
        });
        var tray = EquipmentTrayLayout.Build(footer, FooterHeight);
        var trays = AccessoryTraysLayout.Build(footer);
        return footer.Object.AddComponent<NormalFooterController>(f =>
        {
            f.tabController = tabController;
            f.flaskTray = trays.Flasks;
            f.rackTray = trays.Racks;
            f.standTray = trays.Stands;
            f.equipmentTray = tray;
        });
    }

    /// <summary>A tab: a pill with a white label while selected and a teal one while not, and a badge in its corner.</summary>
    internal static InGameTabItem Tab(RectTransform row, AccessoryType kind, string term)
    {
        var rt = UIFactory.Element(row, kind + "Tab", new Vector2(240f, 96f));
        var image = rt.Object.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = Look.SecondaryOnPanel; });
        // The selected tab takes no press and a locked one loses its label: neither is dimmed as well.
        var button = rt.Object.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = ColorBlock.Default with { Disabled = Color.White };
        });
        rt.Object.AddComponent<PressFeedback>(f => f.button = button);
        var active = Label(rt, "ActiveLabel", "", Look.BodySize, FontStyle.Bold, new Vector2(220f, 80f), Vector2.Zero, Look.TextOnColour).Localised(term);
        var inactive = Label(rt, "InactiveLabel", "", Look.BodySize, FontStyle.Bold, new Vector2(220f, 80f), Vector2.Zero, Look.Primary).Localised(term);
        var badge = AffordableBadge(rt);
        var tab = rt.Object.AddComponent<InGameTabItem>(t =>
        {
            t.tabType = kind;
            t.image = image;
            t.notificationObject = badge.Object;
            t.activeTabObjects.Add(active.Object);
            t.inactiveTabObjects.Add(inactive.Object);
        });
        button.OnClick.AddListener(tab.OnPressPlayTabSFX);
        button.OnClick.AddListener(() => tab.SetTab(fromController: false));
        return tab;
    }

    /// <summary>A golden "!" on a tab's corner while the player can afford an accessory of its kind they lack.</summary>
    private static Image AffordableBadge(RectTransform tab)
    {
        var badge = UIFactory.Image(tab, "AffordableBadge", Look.Accent, Sprites.Circle, new Vector2(56f), new Vector2(110f, 40f));
        badge.RaycastTarget = false;
        Label(badge.RectTransform, "Mark", "!", Look.BodySize, FontStyle.Bold, new Vector2(56f), Vector2.Zero).RaycastTarget = false;
        badge.Object.SetActive(false);
        return badge;
    }

    private static NoveltyFooterController NoveltyFooter(RectTransform column, out Button stop)
    {
        var footer = FooterPanel(column, "NoveltyFooter");
        // Narrow enough to leave the reset button its corner of the action row.
        var barRoot = UIFactory.Element(footer, "TimingBar", new Vector2(700f, 80f), InFooter(0f, ActionRowY));
        var bar = UIFactory.ProgressBar(barRoot, "Bar", new Vector2(700f, 56f));
        bar.SetEdgeGradient(Look.Danger, Look.Primary);
        bar.FillColor = Look.Accent;
        UIFactory.Image(barRoot, "Centre", Look.TextDark, size: new Vector2(8f, 80f));
        var marker = Needle(barRoot, Vector2.Zero);
        var timing = barRoot.Object.AddComponent<TimingBarController>(t => { t.levelBar = bar; t.positionIndicator = marker.Transform; });
        stop = Button(footer, "StopButton", "", new Vector2(420f, Look.MainButtonHeight), InFooter(0f, LowerRowY), null);
        stop.Object.GetComponentInChildren<TextLabel>()!.Localised("InGameScreen/StopButton", upperCase: true);
        var button = stop;
        return footer.Object.AddComponent<NoveltyFooterController>(f => { f.timingBarController = timing; f.submitButton = button; });
    }

    /// <summary>A white pill under the meters that flashes when an accessory cannot be bought; hidden until then.</summary>
    private static InsufficientFundsWidget InsufficientFundsBanner(RectTransform column)
    {
        var banner = Anchored(column, "InsufficientFunds", Top, new Vector2(760f, 110f), new Vector2(0f, -420f));
        banner.Object.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksPointer = false; });
        UIFactory.Panel(banner, "BannerPanel", new Vector2(760f, 110f));
        var text = Label(banner, "Text", "", Look.BodySize, FontStyle.Bold, new Vector2(700f, 90f), Vector2.Zero, Look.Danger);
        return banner.Object.AddComponent<InsufficientFundsWidget>(w => w.insufficientFundsLabel = text);
    }

    /// <summary>The target badge swells and settles in a loop while "Bool_Pulse" is set (the first tutorial points the player at it).</summary>
    private static Animator TargetPulseAnimator(RectTransform target)
    {
        const float Period = 0.9f;
        Action<float> scale = v => target.Transform.LocalScale = new Vector3(v);
        var graph = new AnimatorGraph("TargetFlask").Bool(TargetFlask.Bool_Pulse);
        var layer = graph.AddLayer("Base");
        layer.AddState("Idle").Pose(scale, 1f);
        layer.AddState("Pulse", Period, loop: true).Track(scale,
            new Beakon.Engine.AnimationCurve(new Beakon.Engine.Keyframe(0f, 1f), new Beakon.Engine.Keyframe(Period / 2f, 1.12f), new Beakon.Engine.Keyframe(Period, 1f)));
        layer.AddTransition("Idle", "Pulse").When(TargetFlask.Bool_Pulse, true);
        layer.AddTransition("Pulse", "Idle").When(TargetFlask.Bool_Pulse, false).WithBlend(0.2f);
        return target.Object.AddComponent<Animator>(a => a.Graph = graph);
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
