/*
 * Builds the equipment tray and its button templates in code. Register ties each template name to
 * a factory; the factories share Slot for the disc, icon, press handling and pulse, then add a
 * count badge, a refill button and listeners where that equipment needs them. The listeners lead
 * into the button component that Slot put on the slot object, so the presses are decided there and
 * this class keeps no state. Build works apart from the templates: it makes the strip and hands
 * its root and item row to an EquipmentTray component.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The equipment tray: a strip over the footer's top edge holding a round button for each piece of equipment, and
/// the button templates the equipment library names ("SaltSprayButton", "FireExtinguisherButton",
/// "MatchesButton"). A button is a tinted disc with the equipment's icon, a count badge where the equipment is
/// counted, and a refill button that takes its place when none is left.
/// </summary>
public static class EquipmentTrayLayout
{
    public const string SaltSprayTemplate = "SaltSprayButton";
    public const string FireExtinguisherTemplate = "FireExtinguisherButton";
    public const string MatchesTemplate = "MatchesButton";
    public const string FakeTemplate = "FakeEquipmentTrayButton";

    public const float TrayHeight = 176f;
    private const float ButtonSize = 150f;
    /// <summary>
    /// The slot is larger than the disc to leave room for the pulse: at its peak scale the disc
    /// measures 150 * 1.12 = 168, just the width of a slot at rest.
    /// </summary>
    private const float SlotSize = 168f;
    private const float PulseTime = 0.8f;

    public static void Register(World world)
    {
        world.Templates.Register(SaltSprayTemplate, w => SaltSpray(w));
        world.Templates.Register(FireExtinguisherTemplate, w => FireExtinguisher(w));
        world.Templates.Register(MatchesTemplate, w => Matches(w));
        // The fake slot gets no badge, refill button or listener, so its component is not needed
        // here and is discarded.
        world.Templates.Register(FakeTemplate, w => Slot<FakeEquipmentTrayButton>(w, FakeTemplate, Sprites.Star, out _));
    }

    /// <summary>The tray over the footer's top edge: a white strip with the buttons side by side in the middle.</summary>
    public static EquipmentTray Build(RectTransform footer, float footerHeight)
    {
        // The vertical offset is the tray's height less 8, so 176 gives 168.
        var root = Anchored(footer, "EquipmentTray", Top, new Vector2(660f, TrayHeight), new Vector2(0f, TrayHeight - 8f));
        UIFactory.Panel(root, "TrayPanel", new Vector2(660f, TrayHeight));
        var items = UIFactory.Element(root, "Items", new Vector2(640f, SlotSize));
        CentredRow(items, 36f);
        // The component sits on the footer's object, not on the strip, and reaches the strip
        // through these two references.
        return footer.Object.AddComponent<EquipmentTray>(t =>
        {
            t.rootRect = root;
            t.itemRoot = items;
        });
    }

    private static SceneObject SaltSpray(World world)
    {
        var o = Slot<SaltSprayButton>(world, SaltSprayTemplate, Sprites.SaltShaker, out var b);
        b.countText = CountBadge(b);
        b.rechargeButton = RechargeButton(b);
        // Press and release are bound separately: the press brings out the sprayer, and the
        // release decides whether a spray is taken off the count.
        b.button!.OnPress.AddListener(b.OnPressSaltSpray);
        b.button.OnRelease.AddListener(b.OnReleaseSaltSpray);
        b.rechargeButton.OnClick.AddListener(b.OnPressRechargeSpray);
        return o;
    }

    private static SceneObject FireExtinguisher(World world)
    {
        var o = Slot<FireExtinguisherButton>(world, FireExtinguisherTemplate, Sprites.Extinguisher, out var b);
        b.extinguisherCount = CountBadge(b);
        b.rechargeButton = RechargeButton(b);
        // Bound to a whole click, since nothing here depends on how long the button is held.
        b.button!.OnClick.AddListener(b.OnPressExtinguisher);
        b.rechargeButton.OnClick.AddListener(b.OnPressRechargeExtinguisher);
        return o;
    }

    private static SceneObject Matches(World world)
    {
        var o = Slot<MatchesButton>(world, MatchesTemplate, Sprites.Match, out var b);
        b.button!.OnClick.AddListener(b.OnPressLightMatch);
        return o;
    }

    /// <summary>A slot of the tray: it pulses as a whole; the disc inside is the button.</summary>
    private static SceneObject Slot<T>(World world, string name, string iconSprite, out T button) where T : EquipmentTrayButton, new()
    {
        // Parts are made in the order they are needed: the disc before the Button that targets it,
        // and the Button and Animator before the T component that stores them. The factories can
        // therefore rely on button and buttonImage being set.
        var o = world.CreateObject(name);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(SlotSize));
        var disc = UIFactory.Image(rt, "Button", Color.White, Sprites.Circle, new Vector2(ButtonSize));
        var icon = UIFactory.Image(disc.RectTransform, "Icon", Color.White, iconSprite, new Vector2(ButtonSize * 0.62f));
        // The icon covers the middle of the disc, so it must not catch the pointer meant for the
        // button beneath it.
        icon.RaycastTarget = false;
        var press = disc.Object.AddComponent<Button>(b => b.TargetGraphic = disc);
        // SetInteractable looks for this group to fade the disc with its icon and badge; without
        // it the button would stop responding but look unchanged.
        disc.Object.AddComponent<CanvasGroup>();
        disc.Object.AddComponent<PressFeedback>(f => f.button = press);
        disc.Object.AddComponent<ButtonHapticHelper>();
        var pulse = o.AddComponent<Animator>(a => a.Graph = PulseGraph(rt.Transform));
        button = o.AddComponent<T>(t =>
        {
            t.button = press;
            t.buttonImage = disc;
            t.icon = icon;
            t.pulseAnimator = pulse;
        });
        return o;
    }

    private static TextLabel CountBadge(EquipmentTrayButton b)
    {
        // As a child of the disc, the badge disappears with it when the button is hidden.
        var disc = b.buttonImage!.RectTransform;
        // The badge sits 150 * 0.36 = 54 units from the disc's centre on both axes. ToggleCount
        // hides the label's parent, which is this image.
        var badge = UIFactory.Image(disc, "Count", Look.TextDark, Sprites.Circle, new Vector2(60f), new Vector2(ButtonSize * 0.36f, ButtonSize * 0.36f));
        badge.RaycastTarget = false;
        return Label(badge.RectTransform, "Number", "0", Look.SmallSize, FontStyle.Bold, new Vector2(60f), Vector2.Zero, Look.TextOnColour);
    }

    /// <summary>In the button's place when none is left: a gold disc with the video mark, refilling for a video.</summary>
    private static Button RechargeButton(EquipmentTrayButton b)
    {
        // Parented to the slot, beside the disc and not inside it, so it can show while the disc
        // is inactive.
        var slot = b.Object.GetComponent<RectTransform>()!;
        var disc = UIFactory.Image(slot, "RechargeButton", Look.Accent, Sprites.Circle, new Vector2(ButtonSize));
        UIFactory.Image(disc.RectTransform, "Play", Look.TextOnColour, Sprites.Arrow, new Vector2(ButtonSize * 0.4f), new Vector2(6f, 12f)).RaycastTarget = false;
        Label(disc.RectTransform, "Refill", "+", Look.BodySize, FontStyle.Bold, new Vector2(ButtonSize, 50f), new Vector2(0f, -42f), Look.TextOnColour);
        var recharge = disc.Object.AddComponent<Button>(r => r.TargetGraphic = disc);
        disc.Object.AddComponent<CanvasGroup>();
        disc.Object.AddComponent<PressFeedback>(f => f.button = recharge);
        // Hidden until the button component finds the count used up and activates it.
        disc.Object.SetActive(false);
        return recharge;
    }

    /// <summary>
    /// Each slot needs its own graph, because the scale action captures that slot's transform.
    /// </summary>
    private static AnimatorGraph PulseGraph(Transform slot)
    {
        var graph = new AnimatorGraph("EquipmentButtonPulse").Bool(EquipmentTrayButton.Bool_Pulse);
        var layer = graph.AddLayer("Pulse");
        Action<float> scale = s => slot.LocalScale = new Vector3(s);
        layer.AddState("Still").Pose(scale, 1f);
        // The scale goes from 1 to 1.12 at 0.4 s and back to 1 at 0.8 s; equal ends keep the loop
        // from jumping.
        layer.AddState("Pulsing", PulseTime, loop: true).Track(scale,
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(PulseTime * 0.5f, 1.12f), new Keyframe(PulseTime, 1f)));
        layer.AddTransition("Still", "Pulsing").When(EquipmentTrayButton.Bool_Pulse, true);
        layer.AddTransition("Pulsing", "Still").When(EquipmentTrayButton.Bool_Pulse, false);
        return graph;
    }
}
