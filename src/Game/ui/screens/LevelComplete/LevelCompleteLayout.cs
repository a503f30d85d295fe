/*
 * Builds the level-complete screen's object tree in code and hands the parts to the components
 * that drive them. Build makes the card, the grade views and the colour match, calls FailViews for
 * the failure views and their buttons, and adds the LevelCompleteScreen last, when all its parts
 * exist. The buttons are made before that, so they reach the screen through a function called on
 * press. RatioBar is separate: it is registered as a template and makes the rows that the fail
 * controller spawns.
 */
using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The level-complete card: the grade (rank badge, stars, colour match) for a passed level, or what went wrong
/// (explosion, overfill, or one ratio bar per ingredient) with retry and skip for a failed one.
/// </summary>
internal static class LevelCompleteLayout
{
    public const int Star_Count = 3;
    /// <summary>
    /// Shared by the card and the failure views laid over it; the footer's height is worked out
    /// from it too.
    /// </summary>
    private static readonly Vector2 CardSize = new(960f, 1280f);

    public static LevelCompleteScreen Build(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "LevelCompleteScreen", scrim: true);
        // Assigned only near the end of Build. The lambda passed to FailViews captures this
        // variable, not its value, so a press finds the finished screen.
        LevelCompleteScreen screen = null!;
        var card = RewardKit.Card(root, "Card", CardSize, new Vector2(0f, -40f), out var title);
        // Just inside the top edge: the card reaches up to 1280 / 2 = 640, and this label spans
        // 576 to 620.
        var number = Label(card, "Number", "", Look.SmallSize, FontStyle.Bold, new Vector2(800f, 44f), new Vector2(0f, 598f), Look.Primary);

        // The grade of a passed level.
        var ratings = UIFactory.Element(card, "Ratings", new Vector2(860f, 420f), new Vector2(0f, 230f));
        var rankImage = UIFactory.Image(ratings, "Rank", Color.White, size: new Vector2(240f), position: new Vector2(0f, 90f));
        var rankLabel = Label(rankImage.RectTransform, "Letter", "", 150f, FontStyle.Bold, new Vector2(240f, 200f), Vector2.Zero, Look.TextOnColour);
        var stars = new List<RatingElement>();
        for (var i = 0; i < Star_Count; i++) stars.Add(Star(ratings, i));

        // The colour match of the grade view; the mismatch view has its own swatch and percentage,
        // which the fail controller fills.
        var scan = UIFactory.Element(card, "ScanFlask", new Vector2(760f, 220f), new Vector2(0f, -150f));
        UIFactory.Image(scan, "Band", Look.Primary.WithAlpha(0.1f), Sprites.PanelRounded, new Vector2(760f, 220f), border: 36f);
        var scanFill = RewardKit.Swatch(scan, "Colour", 150f, new Vector2(-230f, 0f));
        Label(scan, "Caption", "", Look.SmallSize, FontStyle.Bold, new Vector2(420f, 44f), new Vector2(90f, 40f), Look.Primary).Localised("LevelCompleteScreen/ColourMatch", upperCase: true);
        var scanPercent = Label(scan, "Percentage", "0%", Look.TitleSize, FontStyle.Bold, new Vector2(420f, 100f), new Vector2(90f, -30f));

        var fail = FailViews(card, () => screen, out var retry);
        var particles = RewardKit.AtomCounter(root);

        // The screen's two extra triggers are declared before the graph is attached to the root.
        graph.Trigger(LevelCompleteScreen.Trig_FromFlask).Trigger(LevelCompleteScreen.Trig_FromMicroscope);
        ViewAnimation.Attach(root.Object, graph);
        // The initialiser hands over the finished parts, so every element named in it must be
        // built above this point.
        screen = root.Object.AddComponent<LevelCompleteScreen>(s =>
        {
            s.ratingsContainer = ratings;
            s.ratings = stars;
            s.scanFlaskFillImage = scanFill;
            s.scanTargetColourPercentageText = scanPercent;
            s.scanFlaskContainer = scan;
            s.rankImage = rankImage;
            s.rankLabel = rankLabel;
            s.experimentNumberLabel = number;
            s.experimentNameLabel = title;
            s.particleHelper = particles;
            s.levelCompleteFailController = fail;
        });
        // Connected only now because the listener is a method of the screen; with no counter,
        // nothing is connected.
        particles.Counter?.OnValueUpdated.AddListener(screen.OnTallyUpdated);
        // The way back from a failed experiment is to try it again.
        BackPresses(root.Object, retry);
        return screen;
    }

    /// <summary>
    /// The faint outline stays behind and is not handed to the rating element, so an empty star
    /// keeps its shape while the fill on top is the part that element works with.
    /// </summary>
    private static RatingElement Star(RectTransform parent, int index)
    {
        var spacing = 200f;
        // Centres the row on its parent: with three stars the middle index is 1, which gives x =
        // -200, 0 and 200.
        var x = (index - (Star_Count - 1) / 2f) * spacing;
        var container = UIFactory.Element(parent, "Star" + index, new Vector2(170f), new Vector2(x, -130f));
        UIFactory.Image(container, "Outline", Look.TextDark.WithAlpha(0.25f), Sprites.Star, new Vector2(170f));
        var fill = UIFactory.Image(container, "Fill", Look.Accent, Sprites.Star, new Vector2(150f));
        return container.Object.AddComponent<RatingElement>(r =>
        {
            r.ratingFillImage = fill;
            r.ratingObtainedSprite = Sprites.Star;
            r.ratingBlankSprite = Sprites.Star;
            r.ratingContainer = container;
            r.growSize = new Vector3(1.3f);
        });
    }

    /// <summary>
    /// Builds the three causes of failure over one another, as only the matching one is shown, with
    /// one footer for all. The retry button is passed out so that Build can also tie it to the back
    /// press.
    /// </summary>
    private static LevelCompleteFailController FailViews(RectTransform card, Func<LevelCompleteScreen> screen, out Button retry)
    {
        // Same size and centre as the card, so positions in here read as positions on the card.
        var failed = UIFactory.Element(card, "LevelFailed", CardSize, Vector2.Zero);

        var explosion = UIFactory.Element(failed, "Explosion", new Vector2(860f, 700f), new Vector2(0f, 80f));
        // Three shapes share one centre and are added largest first (340, 210, 70), so each
        // smaller one shows inside the one before.
        UIFactory.Image(explosion, "Burst", Look.Danger, Sprites.Star, new Vector2(340f), new Vector2(0f, 170f));
        UIFactory.Image(explosion, "BurstMiddle", Look.Accent, Sprites.Star, new Vector2(210f), new Vector2(0f, 170f));
        UIFactory.Image(explosion, "BurstCore", Look.TextOnColour, Sprites.Circle, new Vector2(70f), new Vector2(0f, 170f));
        Label(explosion, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(820f, 100f), new Vector2(0f, -60f), Look.Danger).Localised("LevelCompleteScreen/ExplodedTitle");
        Label(explosion, "Subtitle", "", Look.BodySize, FontStyle.Regular, new Vector2(820f, 120f), new Vector2(0f, -160f)).Localised("LevelCompleteScreen/ExplodedSubtitle");

        var overfilled = UIFactory.Element(failed, "Overfilled", new Vector2(860f, 700f), new Vector2(0f, 80f));
        OverflowingFlask(overfilled, new Vector2(0f, 170f));
        Label(overfilled, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(820f, 100f), new Vector2(0f, -60f), Look.Danger).Localised("LevelCompleteScreen/OverfilledTitle");

        var match = UIFactory.Element(failed, "Mismatch", new Vector2(860f, 860f), new Vector2(0f, 60f));
        var swatch = RewardKit.Swatch(match, "Colour", 130f, new Vector2(-250f, 330f));
        Label(match, "Caption", "", Look.SmallSize, FontStyle.Bold, new Vector2(420f, 44f), new Vector2(90f, 370f), Look.Primary).Localised("LevelCompleteScreen/ColourMatch", upperCase: true);
        var percent = Label(match, "Percentage", "0%", Look.TitleSize, FontStyle.Bold, new Vector2(420f, 100f), new Vector2(90f, 300f));
        var bars = UIFactory.Element(match, "RatioBars", new Vector2(800f, 560f), new Vector2(0f, -40f));
        // The fail controller spawns its rows in here. The group places them from the top but does
        // not resize or stretch them, so each keeps its 800 by 104; four rows take 4 * 104 + 3 *
        // 14 = 458 of the 560 units.
        bars.Object.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = 14f;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlHeight = false;
            v.ChildControlWidth = false;
            v.ChildForceExpandHeight = false;
            v.ChildForceExpandWidth = false;
        });

        // Sits 120 above the card's bottom edge: -640 + 120 = -520.
        var footer = UIFactory.Element(failed, "FailFooter", new Vector2(880f, 160f), new Vector2(0f, -CardSize.Y / 2f + 120f));
        // Lets the fail controller make all the footer's buttons respond or not with one switch.
        var footerGroup = footer.Object.AddComponent<CanvasGroup>();
        retry = Button(footer, "RetryButton", "", new Vector2(410f, Look.MainButtonHeight), new Vector2(-215f, 0f), () => screen().OnPressRetryLevel()).Localised("LevelCompleteScreen/ButtonReplay");
        var skip = PanelButton(footer, "SkipButton", "", new Vector2(410f, Look.MainButtonHeight), new Vector2(215f, 0f), () => screen().OnPressSkipLevel()).Localised("LevelCompleteScreen/ButtonSkip");
        VideoMark(skip.Rect());
        // Takes the same place as the skip button, which works because the fail controller turns
        // on just one of the two.
        var menu = PanelButton(footer, "MainMenuButton", "", new Vector2(410f, Look.MainButtonHeight), new Vector2(215f, 0f), () => screen().OnPressMainMenu()).Localised("LevelCompleteScreen/ButtonMainMenu")
            .LeadsToScreen(ui => ui.MainMenuScreen);

        // Placed on the card rather than on the failure element, because Load switches that
        // element off and the controller's own object has to stay on.
        return card.Object.AddComponent<LevelCompleteFailController>(f =>
        {
            f.levelFailedContainer = failed;
            f.failedMatchContainer = match;
            f.failedExplosionContainer = explosion;
            f.failedOverfilledContainer = overfilled;
            f.failFlaskFillImage = swatch;
            f.failRatioBarContainer = bars;
            f.failTargetColourPercentageText = percent;
            f.failedFooter = footerGroup;
            f.skipButton = skip.Object;
            f.mainMenuButton = menu.Object;
        });
    }

    /// <summary>A round flask with liquid welling over its neck.</summary>
    private static void OverflowingFlask(RectTransform parent, Vector2 position)
    {
        var flask = UIFactory.Element(parent, "Flask", new Vector2(300f), position);
        // The liquid circle is 24 smaller than the glass, which leaves a rim of 12 all round.
        UIFactory.Image(flask, "Glass", Look.TextDark, Sprites.Circle, new Vector2(230f), new Vector2(0f, -30f));
        UIFactory.Image(flask, "Liquid", Look.Primary, Sprites.Circle, new Vector2(206f), new Vector2(0f, -30f));
        UIFactory.Image(flask, "Neck", Look.TextDark, Sprites.PanelRounded, new Vector2(96f, 120f), new Vector2(0f, 90f), 16f);
        // Rises past the neck: its top is at 94 + 65 = 159, the neck's at 90 + 60 = 150.
        UIFactory.Image(flask, "NeckLiquid", Look.Primary, Sprites.PanelRounded, new Vector2(74f, 130f), new Vector2(0f, 94f), 12f);
        // Wider than the neck by 12 on each side, so the liquid seems to spill over the rim.
        UIFactory.Image(flask, "Overflow", Look.Primary, Sprites.Circle, new Vector2(120f, 70f), new Vector2(0f, 160f));
    }

    /// <summary>The small play mark that tells a button shows a video.</summary>
    internal static void VideoMark(RectTransform button)
    {
        // Measured from the button's right edge: on a width of 410 the mark's centre lies at 205 -
        // 56 = 149.
        var mark = UIFactory.Image(button, "VideoMark", Look.Accent, Sprites.Circle, new Vector2(64f), new Vector2(button.SizeDelta.X / 2f - 56f, 0f));
        UIFactory.Image(mark.RectTransform, "Play", Look.TextOnColour, Sprites.Arrow, new Vector2(34f));
    }

    /// <summary>One ratio bar: the ingredient, the share it should have (thin) and the share it got (thick), and the verdict.</summary>
    public static SceneObject RatioBar(World world)
    {
        // Columns are placed from the row's centre, which reaches 400 each way: icon -384 to -316,
        // name and bars -300 to 100, verdict 150 to 380.
        var o = world.CreateObject("RatioBar");
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(800f, 104f));
        o.AddComponent<LayoutElement>(l => l.PreferredHeight = 104f);
        UIFactory.Image(rt, "Row", Look.TextDark.WithAlpha(0.05f), Sprites.PanelRounded, new Vector2(800f, 104f), border: 28f);
        var icon = UIFactory.Image(rt, "Liquid", Look.Primary, Sprites.Circle, new Vector2(68f), new Vector2(-350f, 0f));
        // Shares its place with the liquid icon; the list item's Load turns on one of them by
        // whether the ingredient is solid.
        var solid = UIFactory.Image(rt, "Solid", Look.TextDark, Sprites.Badge, new Vector2(68f), new Vector2(-350f, 0f));
        var name = Label(rt, "Name", "", Look.SmallSize, FontStyle.Bold, new Vector2(400f, 40f), new Vector2(-100f, 26f));
        name.Alignment = TextAnchor.MiddleLeft;
        // The thin bar ends at -14 and the thick one starts at -20, so the two shares sit close
        // together on the same scale and can be compared by length.
        var desired = UIFactory.ProgressBar(rt, "Desired", new Vector2(400f, 12f), new Vector2(-100f, -8f));
        desired.FillColor = Look.TextDark.WithAlpha(0.4f);
        var reached = UIFactory.ProgressBar(rt, "Reached", new Vector2(400f, 24f), new Vector2(-100f, -32f));
        var advice = Label(rt, "Advice", "", Look.SmallSize, FontStyle.Bold, new Vector2(230f, 60f), new Vector2(265f, 0f), Look.Danger);
        var symbol = Label(rt, "Symbol", "", Look.SmallSize, FontStyle.Bold, new Vector2(68f), new Vector2(-350f, 0f));
        // Starts hidden; the tag below is given this object to show and the label to write in.
        symbol.Object.SetActive(false);
        var tag = o.AddComponent<ColourHelpTag>(t => { t.shown = symbol.Object; t.label = symbol; });
        // Added last, since it takes the tag and every widget made above.
        o.AddComponent<ElementComparisonListItem>(e =>
        {
            e.symbolTag = tag;
            e.adviceLabel = advice;
            e.nameLabel = name;
            e.liquidIcon = icon;
            e.solidIcon = solid;
            e.desiredRatioBar = desired;
            e.fillRatioBar = reached;
        });
        return o;
    }
}
