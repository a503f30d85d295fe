/*
 * Builds the three accessory strips above a footer and the templates their buttons are made from.
 * Build registers the templates, then Tray assembles each strip with its panel, sideways scroll
 * view and wheel handler, and hands the tray component the name of its template. TrayButton later
 * creates a button under that name: first the visuals, then the overlay that switches between
 * them, then the typed button that receives the presses. WheelScroll turns wheel movement into a
 * scroll position.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.Generated;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The three accessory trays of a footer.</summary>
public readonly record struct AccessoryTrayViews(FlaskTray Flasks, RackTray Racks, StandTray Stands);

/// <summary>
/// The accessory trays: strips over the footer's top edge whose buttons scroll sideways (a drag, or the mouse
/// wheel), and the button templates ("FlaskTrayButton", "RackTrayButton", "StandTrayButton"). A button is a white
/// card with the accessory's model, a teal frame while selected, and under the model "Owned", the price in atoms,
/// a video button or a lock.
/// </summary>
public static class AccessoryTraysLayout
{
    /// <summary>
    /// The template names serve both as registration key and as the tray's buttonPrefab, so the two
    /// uses must stay the same string.
    /// </summary>
    public const string Flask_Button_Template = "FlaskTrayButton";
    public const string Rack_Button_Template = "RackTrayButton";
    public const string Stand_Button_Template = "StandTrayButton";
    /// <summary>
    /// Sizes the strip, its panel, the scroll view (268 - 24 = 244) and the offset above the
    /// footer, so a change here moves them together.
    /// </summary>
    public const float TrayHeight = 268f;
    /// <summary>
    /// The selection frame adds 14 to both sides, giving 190 by 242, which still fits the scroll
    /// view's height of 244. A taller button needs a taller tray.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(176f, 228f);

    /// <summary>
    /// Only factories are stored here; a button is built when the world asks for the template by
    /// name. Each factory fixes the item type, data type and swap sound of its kind.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(Flask_Button_Template, w => TrayButton<FlaskTrayButton, FlaskAccessoryData>(w, Flask_Button_Template, SoundClips.SFX_3D.Swap_Flask));
        world.Templates.Register(Rack_Button_Template, w => TrayButton<RackTrayButton, RackSetAccessoryData>(w, Rack_Button_Template, SoundClips.SFX_3D.Swap_Rack));
        world.Templates.Register(Stand_Button_Template, w => TrayButton<StandTrayButton, StandAccessoryData>(w, Stand_Button_Template, SoundClips.SFX_3D.Swap_Stand));
    }

    /// <summary>The three trays over <paramref name="footer"/>'s top edge, each closed until its tab opens it.</summary>
    public static AccessoryTrayViews Build(RectTransform footer)
    {
        // The trays refer to their templates by name only, so the names are registered before a
        // tray can ask for one.
        Register(footer.World);
        return new AccessoryTrayViews(
            Tray<FlaskTray, FlaskTrayButton, FlaskAccessoryData>(footer, "FlaskTray", Flask_Button_Template),
            Tray<RackTray, RackTrayButton, RackSetAccessoryData>(footer, "RackTray", Rack_Button_Template),
            Tray<StandTray, StandTrayButton, StandAccessoryData>(footer, "StandTray", Stand_Button_Template));
    }

    private static TTray Tray<TTray, TItem, TData>(RectTransform footer, string name, string template)
        where TTray : ToolTray<TItem, TData>, new()
        where TItem : AccessoriesTrayButton<TItem, TData>
        where TData : AccessoryData
    {
        // The vertical offset is 268 - 8 = 260, eight units less than the strip's height.
        var root = Anchored(footer, name, Top, new Vector2(1060f, TrayHeight), new Vector2(0f, TrayHeight - 8f));
        UIFactory.Panel(root, "TrayPanel", new Vector2(1060f, TrayHeight));
        // Five buttons take 5 × 176 + 4 × 14 = 936 units and fit the width of 1020; six take 1126
        // and have to scroll.
        var scroll = UIFactory.ScrollView<ScrollRectWithThreshold>(root, "Scroll", new Vector2(1020f, TrayHeight - 24f), spacing: 14f, vertical: false);
        // The scroll view's own background is made transparent so that the panel behind it shows.
        scroll.Object.GetComponent<Image>()!.Color = Color.Clear;
        scroll.Object.AddComponent<WheelScroll>(w => w.scrollRect = scroll);
        // The tray is its strip: showing the strip is opening the tray.
        var tray = root.Object.AddComponent<TTray>(t =>
        {
            t.rootRect = root;
            t.itemRoot = scroll.Content;
            t.buttonPrefab = template;
        });
        // Switched off last, once the tray and scroll components are attached and filled in; the
        // tray starts closed.
        root.Object.SetActive(false);
        return tray;
    }

    /// <summary>
    /// Needs a parameterless item type, since the component is created here. The order matters: the
    /// raycast pass must see the finished visuals, and the item needs the frame and overlay that
    /// exist by then.
    /// </summary>
    private static SceneObject TrayButton<TItem, TData>(World world, string name, string swapSound)
        where TItem : AccessoriesTrayButton<TItem, TData>, new()
        where TData : AccessoryData
    {
        var o = world.CreateObject(name);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = ButtonSize);
        o.AddComponent<LayoutElement>(l => { l.PreferredWidth = ButtonSize.X; l.PreferredHeight = ButtonSize.Y; });
        // Created before the card and 14 units larger, so a rim of 7 units shows around the card.
        // With a spacing of 14, the rims of two neighbours would just touch.
        var frame = UIFactory.Image(rt, "SelectedFrame", Look.Primary, Sprites.PanelRounded, ButtonSize + new Vector2(14f), border: 34f);
        var card = UIFactory.Image(rt, "Card", Color.FromHex("#EEF7F6"), Sprites.PanelRounded, ButtonSize, border: 28f);
        // The button in use takes no presses but keeps its look.
        var button = o.AddComponent<Button>(b =>
        {
            b.TargetGraphic = card;
            b.Colors = ColorBlock.Default with { Disabled = Color.White };
        });
        o.AddComponent<PressFeedback>(f => f.button = button);

        var preview = AccessoryPreview.Create(rt, "Model", new Vector2(148f), new Vector2(0f, 30f));
        // Shares its position with the model preview, so the overlay receives both and one has to
        // give way to the other.
        var fake = UIFactory.Image(rt, "ComingSoon", Look.TextDark.WithAlpha(0.12f), Sprites.Circle, new Vector2(120f), new Vector2(0f, 30f));
        Label(fake.RectTransform, "Mark", "?", Look.TitleSize, FontStyle.Bold, new Vector2(120f), Vector2.Zero, Look.TextDark.WithAlpha(0.5f));

        var owned = Label(rt, "Owned", "", Look.SmallSize, FontStyle.Bold, new Vector2(160f, 44f), new Vector2(0f, -78f), Look.Primary).Localised("InGameScreen/OwnedAccessory");
        // Occupies the same place as the "Owned" label. The price, video button and padlock inside
        // it also share one spot, which is why the overlay gets each as a separate object to show
        // or hide.
        var purchase = UIFactory.Element(rt, "Purchase", new Vector2(160f, 56f), new Vector2(0f, -78f));
        var cost = UIFactory.Image(purchase, "Cost", Look.Accent.WithAlpha(0.25f), Sprites.Pill, new Vector2(150f, 56f), border: 28f);
        // Measured from the pill's centre, the atom spans -64 to -24 and the text box -23 to 67,
        // so they sit side by side within the pill's 150 units.
        UIFactory.Image(cost.RectTransform, "Atom", Look.Accent, Sprites.Atom, new Vector2(40f), new Vector2(-44f, 0f));
        var costText = Label(cost.RectTransform, "CostText", "", Look.SmallSize, FontStyle.Bold, new Vector2(90f, 44f), new Vector2(22f, 0f));
        var video = RewardedVideoButton.Create(purchase, "Video", "", new Vector2(150f, 56f));
        var locked = LockMark(purchase);
        // Decorative images stop catching the pointer, so a press lands on the card or on an image
        // that has its own button, such as a video button. Inactive images are included because
        // they may be shown later. An image added after this loop keeps its default setting.
        foreach (var image in o.GetComponentsInChildren<Image>(includeInactive: true))
            if (image != card && image.Object.GetComponent<Button>() is null) image.RaycastTarget = false;

        var overlay = o.AddComponent<UnlockableTrayButton>(u =>
        {
            u.iconImage = preview;
            u.fakeLockedIcon = fake;
            u.buttonCanvas = o.AddComponent<CanvasGroup>();
            u.costText = costText;
            u.ownedContainer = owned.Object;
            u.purchaseContainer = purchase.Object;
            u.costObject = cost.Object;
            u.rvIcon = video.Object;
            u.lockedIcon = locked.Object;
            u.rvButton = video;
            u.button = button;
        });
        // Added after the overlay because it holds a reference to it; pressing and buying both go
        // through that reference.
        var trayButton = o.AddComponent<TItem>(b =>
        {
            b.selectedImage = frame;
            b.unlockableTrayButton = overlay;
            b.swapSound = swapSound;
        });
        // The card and the video button lead to the same method, which decides from the
        // accessory's state whether the press picks, buys or only plays a sound.
        button.OnClick.AddListener(trayButton.OnPressPurchase);
        video.button!.OnClick.AddListener(trayButton.OnPressPurchase);
        return o;
    }

    /// <summary>A padlock: the shackle, a ring half hidden behind the body.</summary>
    private static RectTransform LockMark(RectTransform parent)
    {
        // The ring spans -8 to 32 vertically and the body -25 to 9, so they overlap by 17 units
        // and read as one padlock.
        var root = UIFactory.Element(parent, "Locked", new Vector2(60f));
        UIFactory.Image(root, "Shackle", Look.TextDark.WithAlpha(0.55f), Sprites.Ring, new Vector2(40f), new Vector2(0f, 12f));
        UIFactory.Image(root, "Body", Look.TextDark.WithAlpha(0.55f), Sprites.PanelRounded, new Vector2(46f, 34f), new Vector2(0f, -8f), 8f);
        return root;
    }
}

/// <summary>The mouse wheel scrolls a sideways scroll view while it shows: a tray of more than fits.</summary>
public sealed class WheelScroll : Behaviour
{
    /// <summary>
    /// Share of the whole scroll range moved per unit of wheel input: four units go from one end to
    /// the other, however many buttons there are.
    /// </summary>
    private const float Step_Per_Notch = 0.25f;

    public ScrollRect? scrollRect;

    /// <summary>
    /// Positive wheel input moves towards 0, the start of the range, and the clamp stops at the
    /// ends: from 0.1, one unit gives -0.15, which becomes 0. Frames without wheel input leave the
    /// position unwritten, so a drag is not disturbed.
    /// </summary>
    protected override void OnUpdate()
    {
        var wheel = World.Input.Wheel;
        if (wheel == 0f || scrollRect is null) return;
        scrollRect.HorizontalNormalizedPosition = Math.Clamp(scrollRect.HorizontalNormalizedPosition - wheel * Step_Per_Notch, 0f, 1f);
    }
}
