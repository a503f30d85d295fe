/*
 * Builds four interface views in code: the main menu, the loading overlay, the welcome screen and
 * the level list. Each builder makes a view root, hangs its widgets on it, attaches the view
 * animation graph and only then adds the screen component, whose configure callback hands over the
 * widgets the screen drives later. Button handlers capture the local screen variable, which is
 * filled at the end of the builder. The loading overlay has to be built before the main menu,
 * which takes it as an argument. The level list also registers a row template that its rows are
 * made from.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The main menu over the trolleys (title and atoms on top, play, settings and progress at the bottom, the trolley
/// free between), the loading overlay, the welcome screen and the debug level list.
/// </summary>
public static class MainMenuLayout
{
    /// <summary>
    /// Sets both the row's own size and the height it asks of the layout, so the two stay equal.
    /// With the list's spacing of 12 a row takes 144, and the 1350 high list shows a little over
    /// nine.
    /// </summary>
    private const float RowHeight = 132f;

    public static MainMenuScreen BuildMainMenu(RectTransform parent, LoadingScreen loading)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "MainMenuScreen", scrim: false);
        // The press handlers below capture this variable, not its value, so they see the component
        // assigned at the end. A handler run before that assignment would hit null.
        MainMenuScreen screen = null!;
        var column = ReferenceColumn(root);

        var title = Anchored(column, "Title", Top, new Vector2(560f, 150f), new Vector2(-150f, -40f));
        Label(title, "Name", "Beakon", 104f, FontStyle.Bold, new Vector2(560f, 130f), Vector2.Zero, Look.Primary);
        var counter = RewardKit.AtomPill(root, out _);
        counter.Object.AddComponent<CurrencyCounter>(c => { c.tallyCounter = counter; c.autoUpdate = true; });

        var footer = Anchored(column, "Footer", Bottom, new Vector2(1040f, 200f), new Vector2(0f, 40f));
        var play = Button(footer, "PlayButton", "MainMenuScreen/PlayButton", new Vector2(560f, 160f), Vector2.Zero, () => screen.OnPressNextLevelFlask())
            .Localised("MainMenuScreen/PlayButton");
        // The label is the one the button helper made, so a button without a label would fail on
        // the next line. It moves 40 to the right to make room for the icon.
        var label = play.Object.GetComponentInChildren<TextLabel>()!;
        label.FontSize = Look.TitleSize;
        label.Rect().AnchoredPosition = new Vector2(40f, 0f);
        var icon = UIFactory.Image(play.Rect(), "PlayIcon", Look.TextOnColour, Sprites.Arrow, new Vector2(72f), new Vector2(-170f, 0f));
        // The icon lies over the button, so it is kept out of pointer hits and the press reaches
        // the button beneath.
        icon.RaycastTarget = false;
        var settings = IconButton(footer, "SettingsButton", Sprites.Gear, new Vector2(0f, 0.5f), new Vector2(20f, 0f), () => screen.OnPressSettings());
        // With the pivot on the left edge, the offset of 20 runs to that edge and not to the
        // button's centre. The progress button mirrors this on the right.
        settings.Rect().Pivot = new Vector2(0f, 0.5f);
        WhiteDisc(settings);
        var progress = IconButton(footer, "ProgressButton", Sprites.Star, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), () => screen.OnPressIPad());
        progress.Rect().Pivot = new Vector2(1f, 0.5f);
        WhiteDisc(progress);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<MainMenuScreen>(s =>
        {
            // The screen blocks presses through this group. Were it null, CanInteract would stay
            // false and SetInteractable would do nothing.
            s.canvasGroup = root.Object.GetComponent<CanvasGroup>();
            // Only the icon is handed over, so the pulse scales the arrow while the button and its
            // label keep their size.
            s.playButtonIcon = icon.Object;
            s.settingsButton = settings;
            s.loadingScreen = loading;
        });
        return screen;
    }

    // The round buttons sit on the lab, not on a white panel: they get a white disc of their own.
    private static void WhiteDisc(Button button) => button.Object.GetComponent<Image>()!.Color = Look.Panel;

    public static LoadingScreen BuildLoading(RectTransform parent)
    {
        // The lab's wall, nearly opaque, as the scene cover is: the game's first view, and the menu's while a level loads.
        var (root, graph) = InterfaceScene.ViewRoot(parent, "LoadingScreen", scrim: true);
        // The scrim's image is recoloured into the wall, and both gradient ends need the same
        // alpha for even cover.
        var wall = root.Object.GetComponent<Image>()!;
        wall.Color = Look.WallTop.WithAlpha(0.94f);
        wall.GradientEnd = Look.WallBottom.WithAlpha(0.94f);
        var spinner = UIFactory.Element(root, "Spinner", new Vector2(160f), new Vector2(0f, 60f));
        UIFactory.Image(spinner, "Track", Look.Primary.WithAlpha(0.25f), Sprites.Ring, new Vector2(160f)).RaycastTarget = false;
        // The arm shares the spinner's centre and the head sits 62 above it, so turning the arm
        // carries the head round a circle of radius 62 while the track stays still.
        var arm = UIFactory.Element(spinner, "Arm", new Vector2(160f));
        UIFactory.Image(arm, "Head", Look.Primary, Sprites.Circle, new Vector2(40f), new Vector2(0f, 62f)).RaycastTarget = false;
        var spinnerGroup = spinner.Object.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        var spin = new AnimatorGraph("Spinner").Bool(LoadingIcon.Active_Param);
        var layer = spin.AddLayer("Base");
        // Hiding works through the group's alpha, which covers track and head together; the
        // spinner's object stays active.
        layer.AddState("Hidden").Pose(a => spinnerGroup.Alpha = a, 0f);
        // The linear curve turns the arm at an even speed: at t = 0.25 the angle is minus a
        // quarter turn, and at t = 1 a whole turn, which looks the same as t = 0, so the loop has
        // no jump.
        layer.AddState("Spinning", 1f, loop: true)
            .Pose(a => spinnerGroup.Alpha = a, 1f)
            .Track(t => arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Tau * t), AnimationCurve.Linear(0f, 0f, 1f, 1f));
        layer.AddTransition("Hidden", "Spinning").When(LoadingIcon.Active_Param, true);
        layer.AddTransition("Spinning", "Hidden").When(LoadingIcon.Active_Param, false);
        spinner.Object.AddComponent<Animator>(a => a.Graph = spin);
        var icon = spinner.Object.AddComponent<LoadingIcon>();

        // Starts empty, as LoadingScreen writes the message when it shows an error. The box spans
        // -160 to 40 and the spinner -20 to 140, so they overlap; the screen switches the spinner
        // off before it shows the text.
        var error = Label(root, "ErrorText", "", Look.HeaderSize, FontStyle.Bold, new Vector2(900f, 200f), new Vector2(0f, -60f), Look.TextDark);
        error.Wrap = true;
        ViewAnimation.Attach(root.Object, graph);
        return root.Object.AddComponent<LoadingScreen>(s =>
        {
            s.errorMessageText = error;
            s.loadingIcon = icon;
        });
    }

    public static WelcomeScreen BuildWelcome(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "WelcomeScreen", scrim: true);
        WelcomeScreen screen = null!;
        // Behind the card, so it rings it without covering a word.
        var confetti = Confetti(root, new Vector2(0f, 20f));
        var panel = UIFactory.Panel(root, "Panel", new Vector2(900f, 1100f)).RectTransform;
        Label(panel, "Title", "WelcomeScreen/Title", Look.TitleSize, FontStyle.Bold, new Vector2(840f, 110f), new Vector2(0f, 420f), Look.Primary).Localised("WelcomeScreen/Title");
        Label(panel, "Subtitle", "WelcomeScreen/Subtitle", Look.BodySize, FontStyle.Regular, new Vector2(840f, 60f), new Vector2(0f, 320f)).Localised("WelcomeScreen/Subtitle");

        var elements = UIFactory.Element(panel, "UnlockedElements", new Vector2(800f, 440f), new Vector2(0f, 20f));
        // Both lists are filled in the same pass, so the icon and the name at one index belong to
        // the same element. Keep them in step.
        var icons = new List<ElementIconView>();
        var names = new List<TextLabel>();
        for (var i = 0; i < 2; i++)
        {
            // Centres the pair on the panel: i = 0 gives -180 and i = 1 gives 180. The halos, 320
            // wide, then leave a gap of 40 between them.
            var x = (i - 0.5f) * 360f;
            UIFactory.Image(elements, "Halo" + i, Look.Accent.WithAlpha(0.3f), Sprites.Circle, new Vector2(320f), new Vector2(x, 40f)).RaycastTarget = false;
            icons.Add(ElementIconView.Create(elements, "Element" + i, 260f, new Vector2(x, 40f)));
            names.Add(Label(elements, "Name" + i, "", Look.HeaderSize, FontStyle.Bold, new Vector2(340f, 70f), new Vector2(x, -170f)));
        }
        var claim = Button(panel, "ClaimButton", "WelcomeScreen/PlayButton", new Vector2(520f, Look.MainButtonHeight), new Vector2(0f, -400f), () => screen.OnPressClaim())
            .Localised("WelcomeScreen/PlayButton");
        BackPresses(root.Object, claim);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<WelcomeScreen>(s =>
        {
            s.unlockedElements = elements.Object;
            s.confetti = confetti.Object;
            s.claimButton = claim;
            s.elementIcons.AddRange(icons);
            s.elementNames.AddRange(names);
        });
        return screen;
    }

    public static LevelSelectScreen BuildLevelSelect(RectTransform parent)
    {
        // The factory is registered under the name the screen's rows are made from, so this has to
        // happen before the first row is instantiated.
        parent.World.Templates.Register(LevelSelectScreen.List_Item_Template, LevelSelectRow);
        var (root, graph) = InterfaceScene.ViewRoot(parent, "LevelSelectScreen", scrim: true);
        LevelSelectScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(1000f, 1700f)).RectTransform;
        Label(panel, "Title", "LevelSelectScreen/Title", Look.TitleSize, FontStyle.Bold, new Vector2(700f, 110f), new Vector2(-60f, 760f), Look.Primary).Localised("LevelSelectScreen/Title");
        RankBadge(panel, "AverageRating", 110f, new Vector2(400f, 760f), out var average, out var averageLetter);
        var list = UIFactory.ScrollView(panel, "Levels", new Vector2(920f, 1350f), new Vector2(0f, -10f), spacing: 12f);
        var close = Button(panel, "CloseButton", "LevelSelectScreen/ButtonClose", new Vector2(300f, Look.SecondaryButtonHeight), new Vector2(0f, -760f), () => screen.OnPressedClose(), secondary: true)
            .Localised("LevelSelectScreen/ButtonClose");
        close.Object.GetComponent<Image>()!.Color = Look.SecondaryOnPanel;
        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<LevelSelectScreen>(s =>
        {
            // Rows go under the scroll view's content, not the view itself, so that they scroll.
            // It stays null if the view has no content.
            s.contentParent = list.Content?.Transform;
            s.averageRatingImage = average;
            s.averageRatingLabel = averageLetter;
        });
        BackPresses(root.Object, close);
        return screen;
    }

    /// <summary>A row of the level list: number disc, name, four stars, the rank badge or a padlock; the whole row presses.</summary>
    private static SceneObject LevelSelectRow(World world)
    {
        var o = world.CreateObject(LevelSelectScreen.List_Item_Template);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(900f, RowHeight));
        o.AddComponent<LayoutElement>(l => l.PreferredHeight = RowHeight);
        var background = o.AddComponent<Image>(i => { i.Color = Look.SecondaryOnPanel; i.Sprite = Sprites.PanelRounded; i.Border = 28f; });
        var number = UIFactory.Image(rt, "NumberDisc", Look.Primary, Sprites.Circle, new Vector2(92f), new Vector2(-390f, 0f));
        number.RaycastTarget = false;
        var numberLabel = Label(number.RectTransform, "Number", "1", Look.BodySize, FontStyle.Bold, new Vector2(92f), Vector2.Zero, Look.TextOnColour);
        var name = Label(rt, "Name", "", Look.BodySize, FontStyle.Bold, new Vector2(440f, 80f), new Vector2(-90f, 0f));
        name.Alignment = TextAnchor.MiddleLeft;
        var stars = new List<Image>();
        for (var i = 0; i < 4; i++)
        {
            // The centres fall at 150, 196, 242 and 288. Stars 44 wide leave gaps of 2, and the
            // last ends at 310, short of the rank badge, which starts at 358.
            var star = UIFactory.Image(rt, "Star" + i, Look.Accent, Sprites.Star, new Vector2(44f), new Vector2(150f + i * 46f, 0f));
            star.RaycastTarget = false;
            stars.Add(star);
        }
        var badge = RankBadge(rt, "RankBadge", 84f, new Vector2(400f, 0f), out var rank, out var rankLetter);
        // The locked mark is three dots centred where the name is centred, so it takes the name's
        // place in the row. It is an object of its own, which lets the item switch it as a whole.
        var locked = UIFactory.Element(rt, "Locked", new Vector2(300f, 80f), new Vector2(-90f, 0f));
        Label(locked, "Dots", "\u2022 \u2022 \u2022", Look.HeaderSize, FontStyle.Bold, new Vector2(300f, 80f), Vector2.Zero, Look.TextDark.WithAlpha(0.35f));
        var item = o.AddComponent<LevelSelectItem>(r =>
        {
            r.levelNumberLabel = numberLabel;
            r.levelNameLabel = name;
            r.lockedIcon = locked.Object;
            r.starFillImages.AddRange(stars);
            r.rankBadge = badge.Object;
            r.rankImage = rank;
            r.rankLabel = rankLetter;
        });
        // The button sits on the row's root and uses the full background as its graphic, which
        // makes the whole row the press area. The listener is bound to this row's own item, so
        // each row reports its own press.
        var button = o.AddComponent<Button>(b => b.TargetGraphic = background);
        button.OnClick.AddListener(item.OnPressButton);
        o.AddComponent<PressFeedback>(f => f.button = button);
        return o;
    }
}
