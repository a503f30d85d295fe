/*
 * Builds four reward screens in code and hands each screen component the widgets it works with.
 * Every public builder follows the same path: ViewRoot gives a root object and an animator graph,
 * the widgets are laid out under that root, the graph is attached, and the screen component is
 * added last with its fields filled in. Click handlers are wired before that component exists, so
 * they capture the local variable screen, which is assigned at the end. Sibling order matters
 * throughout, since later elements draw over earlier ones. Gift boxes and the special-day sparkle
 * are registered as named templates, and the screens receive only the names.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The reward screens between levels on the screen canvas: the gift box, the daily-gift calendar, the accessory card
/// and the novelty pop-up. Escape presses each screen's way out when it can be pressed.
/// </summary>
internal static class GiftsLayout
{
    /// <summary>
    /// Serves as the registration key, as the name of the built object and as the value each
    /// calendar cell receives, so the three stay in step.
    /// </summary>
    public const string Special_Day_Effect_Template = "DailyGiftSpecialSparkle";
    /// <summary>
    /// Four cells and three gaps make 4 × 216 + 3 × 20 = 924 units, which fits the 940-wide
    /// calendar. Enlarging a cell or the gap means widening the calendar and its 1000-wide panel
    /// too.
    /// </summary>
    private static readonly Vector2 CellSize = new(216f, 272f);
    private const float CellGap = 20f;
    private const int CellsInFirstRow = 4;

    // ---- the gift box -------------------------------------------------------------------------------

    public const string Teal_Box_Template = "GiftBoxTeal";
    public const string Pink_Box_Template = "GiftBoxPink";
    public const string Gold_Box_Template = "GiftBoxGold";
    /// <summary>
    /// Sizes both the three box templates and the container they are meant for, so a box fills its
    /// place exactly.
    /// </summary>
    private const float BoxSize = 460f;

    public static GiftScreen BuildGift(RectTransform parent)
    {
        var world = parent.World;
        // The factory runs against the world passed to it, not the captured one. The name it is
        // registered under must match an entry in giftBoxPrefabs below.
        world.Templates.Register(Teal_Box_Template, w => GiftBoxTemplate.Build(w, Teal_Box_Template, BoxSize, Look.Primary, Look.Accent, isEquipment: false));
        world.Templates.Register(Pink_Box_Template, w => GiftBoxTemplate.Build(w, Pink_Box_Template, BoxSize, Color.FromHex("#FF7FC0"), Color.White, isEquipment: false));
        world.Templates.Register(Gold_Box_Template, w => GiftBoxTemplate.Build(w, Gold_Box_Template, BoxSize, Look.Accent, Look.Danger, isEquipment: false));
        var (root, graph) = InterfaceScene.ViewRoot(parent, "GiftScreen", scrim: true);
        // Replaces the scrim's colour with a nearly opaque dark one. The Image is there because
        // ViewRoot was asked for a scrim; with scrim: false this lookup would have nothing to
        // recolour.
        root.Object.GetComponent<Image>()!.Color = Look.TextDark.WithAlpha(0.9f);
        // A placeholder that the lambdas below capture by variable, not by value. They read it at
        // click time, after the assignment at the end of the method, so no handler may be invoked
        // while the screen is still being built.
        GiftScreen screen = null!;
        Label(root, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(1000f, 110f), new Vector2(0f, 720f), Look.Accent).Localised("GiftScreen/TitleGiftReceived");
        Label(root, "Subtitle", "", Look.BodySize, FontStyle.Regular, new Vector2(1000f, 60f), new Vector2(0f, 620f), Look.TextOnColour).Localised("GiftScreen/SubtitleGiftReceived");
        // Unlike the title and subtitle it has no localisation term, because its text depends on
        // the gift; the screen gets the label as giftNameLabel.
        var name = Label(root, "GiftName", "", Look.TitleSize, FontStyle.Bold, new Vector2(1000f, 110f), new Vector2(0f, -250f), Look.TextOnColour);
        // Created before the container and centred on the same point, so the confetti draws behind
        // the box.
        var confetti = Confetti(root, new Vector2(0f, 130f));
        var container = UIFactory.Element(root, "GiftContainer", new Vector2(BoxSize), new Vector2(0f, 130f));

        var claimRow = UIFactory.Element(root, "Claim", new Vector2(700f, Look.MainButtonHeight), new Vector2(0f, -450f));
        // The group sits on the row rather than on the button, so the whole row can be faded or
        // blocked as one. The no-thanks and claimed rows are built the same way.
        var claimGroup = claimRow.Object.AddComponent<CanvasGroup>();
        var claim = RewardedVideoButton.Create(claimRow, "ClaimButton", "", new Vector2(560f, Look.MainButtonHeight));
        var claimButton = claim.button!;
        claimButton.Localised("GiftScreen/ButtonOpenGift");
        claimButton.OnClick.AddListener(() => screen.OnPressClaimGift());

        var noThanksRow = UIFactory.Element(root, "NoThanks", new Vector2(700f, Look.SecondaryButtonHeight), new Vector2(0f, -620f));
        var noThanksGroup = noThanksRow.Object.AddComponent<CanvasGroup>();
        var noThanks = Button(noThanksRow, "NoThanksButton", "", new Vector2(400f, Look.SecondaryButtonHeight), Vector2.Zero, () => screen.OnPressNoThanks(), secondary: true)
            .Localised("GiftScreen/ButtonNoThanks");

        // Shares its position with the claim row, y -450, so the two are alternatives: showing
        // both at once would stack the continue button on the claim button.
        var claimedRow = UIFactory.Element(root, "Claimed", new Vector2(700f, Look.MainButtonHeight), new Vector2(0f, -450f));
        var claimedGroup = claimedRow.Object.AddComponent<CanvasGroup>();
        var next = Button(claimedRow, "ContinueButton", "", new Vector2(520f, Look.MainButtonHeight), Vector2.Zero, () => screen.OnPressContinue())
            .Localised("GiftScreen/ButtonClaim");
        // Back goes on once the gift is open, or declines it once no thanks shows.
        BackPresses(root.Object, next, noThanks);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<GiftScreen>(s =>
        {
            s.giftContainer = container.Transform;
            s.confetti = confetti.Object;
            s.giftNameLabel = name;
            s.claimButton = claimGroup;
            s.noThanksButton = noThanksGroup;
            s.claimedContainer = claimedGroup;
            s.continueButton = next;
            // These are template names, not objects, so a new box colour needs both a Register
            // call above and an entry here.
            s.giftBoxPrefabs.AddRange([Teal_Box_Template, Pink_Box_Template, Gold_Box_Template]);
        });
        return screen;
    }

    // ---- the daily-gift calendar ------------------------------------------------------------------

    public static DailyGiftScreen BuildDailyGift(RectTransform parent)
    {
        // Registered here because the cells built below carry this name in specialParticlesPrefab.
        parent.World.Templates.Register(Special_Day_Effect_Template, SpecialDaySparkle);
        var (root, graph) = InterfaceScene.ViewRoot(parent, "DailyGiftScreen", scrim: true);
        DailyGiftScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(1000f, 1240f)).RectTransform;
        Label(panel, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(900f, 100f), new Vector2(0f, 500f), Look.Primary).Localised("DailyGiftScreen/Title");

        // The height is two rows and one gap, 2 × 272 + 20 = 564 units, matching the row offsets
        // worked out in Cell.
        var calendar = UIFactory.Element(panel, "Calendar", new Vector2(940f, 2f * CellSize.Y + CellGap), new Vector2(0f, 110f));
        var cells = new List<DailyGiftGridItem>();
        // The cell count comes from the accessory rules, while the layout has just two rows:
        // everything past the fourth cell goes into the second, so a larger count widens that row
        // rather than adding a third.
        for (var i = 0; i < Data.AccessoryRules.Calendar_Cells; i++) cells.Add(Cell(calendar, i));

        var claim = Button(panel, "ClaimButton", "", new Vector2(520f, Look.MainButtonHeight), new Vector2(0f, -370f), () => screen.OnPressClaim()).Localised("DailyGiftScreen/ClaimButton");
        var noThanks = PanelButton(panel, "NoThanksButton", "", new Vector2(400f, Look.SecondaryButtonHeight), new Vector2(0f, -520f), () => screen.OnPressNoThanks())
            .Localised("DailyGiftScreen/NoThanksButton");
        BackPresses(root.Object, noThanks);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<DailyGiftScreen>(s =>
        {
            s.canvasGroup = root.Object.GetComponent<CanvasGroup>();
            s.dailyGiftItems.AddRange(cells);
            s.claimButton = claim;
        });
        return screen;
    }

    /// <summary>Cells run in two rows, the first full and the second centred under it.</summary>
    private static DailyGiftGridItem Cell(RectTransform calendar, int index)
    {
        var row = index < CellsInFirstRow ? 0 : 1;
        // The second row holds whatever the first leaves over, and its own count is what centres
        // it.
        var inRow = row == 0 ? CellsInFirstRow : Data.AccessoryRules.Calendar_Cells - CellsInFirstRow;
        var column = row == 0 ? index : index - CellsInFirstRow;
        // Measures from the row's middle in steps of 216 + 20 = 236. With four cells the columns
        // sit at -354, -118, 118 and 354; a row of three would sit at -236, 0 and 236. Dividing by
        // 2f keeps the half step that an even count needs.
        var x = (column - (inRow - 1) / 2f) * (CellSize.X + CellGap);
        // The rows sit half a step either side of the centre, at 146 and -146, which leaves the
        // 20-unit gap between them.
        var y = row == 0 ? (CellSize.Y + CellGap) / 2f : -(CellSize.Y + CellGap) / 2f;
        var cell = UIFactory.Element(calendar, "Day" + (index + 1), CellSize, new Vector2(x, y));

        // Both special frames are made before the background, so only their rims show round it: 8
        // units a side for this one and 12 for the active one.
        var specialInactive = UIFactory.Image(cell, "SpecialInactive", Look.Accent.WithAlpha(0.55f), Sprites.PanelRounded, CellSize + new Vector2(16f), border: 40f);
        var specialActive = UIFactory.Image(cell, "SpecialActive", Look.Accent, Sprites.PanelRounded, CellSize + new Vector2(24f), border: 44f);
        var background = UIFactory.Image(cell, "Background", Look.SecondaryOnPanel, Sprites.PanelRounded, CellSize, border: 32f);
        var day = Label(cell, "Day", "", Look.SmallSize, FontStyle.Bold, new Vector2(CellSize.X - 16f, 44f), new Vector2(0f, CellSize.Y / 2f - 34f));
        var preview = AccessoryPreview.Create(cell, "Gift", new Vector2(170f), new Vector2(0f, -18f));
        // Centred 34 units in from the bottom right corner, at (74, -102). The disc's radius is
        // 38, so it overhangs the cell by 4 units on both sides.
        var tick = UIFactory.Element(cell, "Tick", new Vector2(76f), new Vector2(CellSize.X / 2f - 34f, -CellSize.Y / 2f + 34f));
        UIFactory.Image(tick, "Disc", Look.Primary, Sprites.Circle, new Vector2(76f));
        UIFactory.Image(tick, "Check", Color.White, Sprites.Check, new Vector2(48f));
        // Must come after every image above has been made. It covers inactive children as well, so
        // a part that is switched on later does not start taking the pointer either.
        foreach (var image in cell.Object.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;

        return cell.Object.AddComponent<DailyGiftGridItem>(c =>
        {
            c.bgImage = background;
            c.dayLabel = day;
            c.giftImage = preview;
            c.tickImage = tick.Object;
            c.specialActiveDayBg = specialActive.Object;
            c.specialInactiveDayBg = specialInactive.Object;
            c.futureDayGiftColour = Color.White.WithAlpha(0.55f);
            c.specialParticlesPrefab = Special_Day_Effect_Template;
        });
    }

    /// <summary>Three golden stars circling a special day.</summary>
    private static SceneObject SpecialDaySparkle(World world)
    {
        var o = world.CreateObject(Special_Day_Effect_Template);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = CellSize);
        for (var i = 0; i < 3; i++)
        {
            // Spaces the stars a third of a turn apart on a circle of radius 120, at about (120,
            // 0), (-60, 104) and (-60, -104).
            var angle = i * MathF.Tau / 3f;
            var star = UIFactory.Image(rt, "Star" + i, Look.Accent, Sprites.Star, new Vector2(44f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f);
            star.RaycastTarget = false;
        }
        // Turns the parent rather than moving each star. A full turn ends in the orientation it
        // began with and the easing is linear, so the endless restart every 4 seconds shows no
        // jump.
        world.Tweens().Float(0f, MathF.Tau, 4f, a => rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a))
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(rt.Transform);
        return o;
    }

    // ---- the accessory card -----------------------------------------------------------------------

    public static AccessoryUnlockedScreen BuildAccessoryUnlocked(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "AccessoryUnlockedScreen", scrim: true);
        AccessoryUnlockedScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(880f, 1160f)).RectTransform;
        var name = Label(panel, "Name", "", Look.TitleSize, FontStyle.Bold, new Vector2(800f, 200f), new Vector2(0f, 400f), Look.Primary);
        // Accessory names vary in length; the label is 200 high, where one-line titles get about
        // 100, to leave room for a second line.
        name.Wrap = true;
        UIFactory.Image(panel, "Halo", Look.Accent.WithAlpha(0.35f), Sprites.Circle, new Vector2(560f), new Vector2(0f, 20f)).RaycastTarget = false;
        var preview = AccessoryPreview.Create(panel, "Accessory", new Vector2(500f), new Vector2(0f, 20f));
        Label(panel, "Subtitle", "", Look.BodySize, FontStyle.Regular, new Vector2(800f, 60f), new Vector2(0f, -310f)).Localised("AcessoryUnlockScreen/Subtitle");
        var buttons = UIFactory.Element(panel, "Buttons", new Vector2(800f, 200f), new Vector2(0f, -450f));
        // Held on the buttons' parent and passed on as buttonsCanvas, so the screen can control
        // the button separately from the rest of the card.
        var buttonsGroup = buttons.Object.AddComponent<CanvasGroup>();
        var collect = Button(buttons, "CollectButton", "", new Vector2(480f, Look.MainButtonHeight), Vector2.Zero, () => screen.OnPressClaim()).Localised("AcessoryUnlockScreen/ClaimButton");
        BackPresses(root.Object, collect);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<AccessoryUnlockedScreen>(s =>
        {
            s.buttonsCanvas = buttonsGroup;
            s.accessoryNameLabel = name;
            s.accessoryIcon = preview;
            s.collectButton = collect;
        });
        return screen;
    }

    // ---- the novelty pop-up -----------------------------------------------------------------------

    public static NoveltyPopupScreen BuildNoveltyPopup(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "NoveltyPopupScreen", scrim: true);
        NoveltyPopupScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(900f, 1280f)).RectTransform;
        Label(panel, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(820f, 100f), new Vector2(0f, 520f), Look.Primary).Localised("NoveltyPopupScreen/Title");
        Label(panel, "Subtitle", "", Look.HeaderSize, FontStyle.Regular, new Vector2(820f, 70f), new Vector2(0f, 420f)).Localised("NoveltyPopupScreen/Subtitle");

        // The prize behind the wrapping: the showtime flask, bubbling over.
        var prize = UIFactory.Element(panel, "Prize", new Vector2(520f), new Vector2(0f, 60f));
        // The prize shares its centre with the gift, so it is kept from blocking the pointer at
        // any alpha. The group's alpha is driven by the Gift layer.
        var prizeGroup = prize.Object.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        UIFactory.Image(prize, "Glow", Look.Accent.WithAlpha(0.4f), Sprites.Circle, new Vector2(520f)).RaycastTarget = false;
        for (var i = 0; i < 5; i++)
        {
            // Spreads five bubbles over an arch from 27 to 153 degrees. The first lands near (98,
            // 177), the middle one at (0, 210), and the sizes alternate between 110 and 100.
            var angle = MathF.PI * (0.15f + 0.175f * i);
            UIFactory.Image(prize, "Foam" + i, Color.White, Sprites.Circle, new Vector2(110f - 10f * (i % 2)),
                new Vector2(MathF.Cos(angle) * 110f, 150f + MathF.Sin(angle) * 60f)).RaycastTarget = false;
        }
        // Created after the foam so the flask draws over it. It gets its content in
        // NoveltyPopupScreen.Load, which looks up the novelty flask's data.
        var flask = AccessoryPreview.Create(prize, "NoveltyFlask", new Vector2(380f), new Vector2(0f, -30f));

        var gift = PresentArt.Build(panel, "Gift", 460f, Color.FromHex("#FF7FC0"), Look.Accent, new Vector2(0f, 60f));
        // A fully transparent image gives the button an area to be pressed without changing how
        // the gift looks.
        var giftArea = gift.Root.Object.AddComponent<Image>(i => i.Color = Color.Clear);
        var giftButton = gift.Root.Object.AddComponent<Button>(b => b.TargetGraphic = giftArea);
        giftButton.OnClick.AddListener(() => screen.OnPressOpenNoveltyGift());
        gift.Root.Object.AddComponent<PressFeedback>(f => f.button = giftButton);

        // Load makes this and the no-thanks button unpressable, and opening the gift enables both,
        // so the choice only becomes available after the reveal begins.
        var play = RewardedVideoButton.Create(panel, "PlayButton", "", new Vector2(560f, Look.MainButtonHeight), new Vector2(0f, -330f));
        var playButton = play.button!;
        playButton.Localised("NoveltyPopupScreen/PlayButton");
        playButton.OnClick.AddListener(() => screen.OnPressPlayNoveltyLevel());
        var noThanks = PanelButton(panel, "NoThanksButton", "", new Vector2(400f, Look.SecondaryButtonHeight), new Vector2(0f, -500f), () => screen.OnPressNoThanks())
            .Localised("NoveltyPopupScreen/NoThanksButton");
        // Built last on the root so it draws over the panel. Load switches it off and opening the
        // gift switches it on.
        var confetti = Confetti(root, new Vector2(0f, 60f));
        // While no thanks is still disabled, before the gift opens, Escape has nothing to press
        // here.
        BackPresses(root.Object, noThanks);

        // The layer goes into the view's own graph because its last transition reads that graph's
        // open flag. The animator returned by the next call is kept, since the screen fires the
        // gift's trigger on it.
        AddGiftLayer(graph, gift, prizeGroup, prize);
        var animator = ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<NoveltyPopupScreen>(s =>
        {
            s.rvPlayButton = play;
            s.noThanksButton = noThanks;
            s.fadeButton = giftButton;
            s.confetti = confetti.Object;
            s.screenAnimator = animator;
            s.noveltyFlaskPreview = flask;
        });
        return screen;
    }

    /// <summary>The wrapped gift wobbles until "Trig_GiftClicked": then its lid flies off and the prize swells out.</summary>
    private static void AddGiftLayer(AnimatorGraph graph, PresentArt gift, CanvasGroup prizeGroup, RectTransform prize)
    {
        graph.Trigger(NoveltyPopupScreen.Trig_GiftClicked);
        // These setters are shared by the states below, each writing a single property. Angles are
        // in radians.
        Action<float> lidTurn = a => gift.Lid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        Action<float> lidLift = y => gift.Lid.AnchoredPosition = new Vector2(0f, y);
        Action<float> boxAlpha = a => gift.Box.Alpha = a;
        Action<float> prizeAlpha = a => prizeGroup.Alpha = a;
        Action<float> prizeScale = s => prize.Transform.LocalScale = new Vector3(s);
        var layer = graph.AddLayer("Gift");
        // Sets all five properties that Opening changes, so coming back here restores the start
        // completely; a property newly animated in Opening needs its starting value here too. The
        // wobble peaks at 0.07 radians, about 4 degrees, and begins and ends at 0 so the
        // 1.2-second loop joins up.
        layer.AddState("Wrapped", 1.2f, loop: true).Pose(lidLift, 0f).Pose(boxAlpha, 1f).Pose(prizeAlpha, 0f).Pose(prizeScale, 0.4f)
            .Track(lidTurn, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.07f), new Keyframe(0.6f, -0.07f), new Keyframe(0.9f, 0.03f), new Keyframe(1.2f, 0f)));
        // The prize waits unseen at 0.4 scale for 0.2 seconds, is fully opaque at 0.5, overshoots
        // to 1.1 at 0.55 and settles at 1 by 0.7. The last keys equal the Revealed pose, so the
        // hand-over does not jump.
        layer.AddState("Opening", 0.7f)
            .Track(lidLift, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 380f), new Keyframe(0.7f, 480f)))
            .Track(lidTurn, AnimationCurve.Linear(0f, 0f, 0.7f, 0.6f))
            .Track(boxAlpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 1f), new Keyframe(0.6f, 0f)))
            .Track(prizeAlpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 0f), new Keyframe(0.5f, 1f)))
            .Track(prizeScale, new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.2f, 0.4f), new Keyframe(0.55f, 1.1f), new Keyframe(0.7f, 1f)));
        layer.AddState("Revealed").Pose(boxAlpha, 0f).Pose(prizeAlpha, 1f).Pose(prizeScale, 1f);
        layer.EntryName = "Wrapped";
        // Can fire from any state, so a second trigger would restart the opening. The screen's
        // giftOpened check prevents that by setting the trigger once per Load, whether a tap or
        // the timer opens the gift.
        layer.AddAnyStateTransition("Opening").WhenTrigger(NoveltyPopupScreen.Trig_GiftClicked);
        // Exit time is a fraction of the state's length, so 1 lets all 0.7 seconds play out first.
        layer.AddTransition("Opening", "Revealed").WithExitTime(1f);
        // A pop-up opened again starts wrapped.
        layer.AddTransition("Revealed", "Wrapped").When(UiViewGraph.IsOpen, false);
    }
}
