using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The equipment screen on a dark stage (the equipment's description is written in its own light tint): title on
/// top, the box in the middle with the press area over it, the equipment's name and description under it, and the
/// claim button. Also the box template, a present whose lid flies off to let the model rise.
/// </summary>
public static class EquipmentLayout
{
    private const float BoxSize = 440f;

    public static EquipmentScreen Build(RectTransform parent)
    {
        parent.World.Templates.Register(EquipmentScreen.Box_Template, Box);
        var (root, graph) = InterfaceScene.ViewRoot(parent, "EquipmentScreen", scrim: true);
        root.Object.GetComponent<Image>()!.Color = Look.TextDark.WithAlpha(0.9f);
        EquipmentScreen screen = null!;
        // Behind everything else on the stage, so no word is covered.
        var confetti = Confetti(root, new Vector2(0f, 120f));
        Label(root, "Title", "EquipmentScreen/TitleEquipmentReceived", Look.TitleSize, FontStyle.Bold, new Vector2(1000f, 110f), new Vector2(0f, 720f), Look.Accent)
            .Localised("EquipmentScreen/TitleEquipmentReceived");
        Label(root, "Subtitle", "EquipmentScreen/SubtitleEquipmentReceived", Look.BodySize, FontStyle.Regular, new Vector2(1000f, 60f), new Vector2(0f, 620f), Look.TextOnColour)
            .Localised("EquipmentScreen/SubtitleEquipmentReceived");

        var container = UIFactory.Element(root, "EquipmentContainer", new Vector2(BoxSize), new Vector2(0f, 130f));

        // The press area covers the box; its caption sits under it until the box opens.
        var tap = UIFactory.Element(root, "TapToOpen", new Vector2(BoxSize + 160f, BoxSize + 260f), new Vector2(0f, 60f));
        var tapGroup = tap.Object.AddComponent<CanvasGroup>();
        var tapArea = tap.Object.AddComponent<Image>(i => i.Color = Color.Clear);
        var tapButton = tap.Object.AddComponent<Button>(b => b.TargetGraphic = tapArea);
        tapButton.OnClick.AddListener(() => screen.OnPressOpenEquipment());
        var caption = UIFactory.Image(tap, "Caption", Look.Panel, Sprites.Pill, new Vector2(420f, 100f), new Vector2(0f, -(BoxSize + 260f) / 2f + 60f), 50f);
        caption.RaycastTarget = false;
        Label(caption.RectTransform, "Text", "EquipmentScreen/ButtonOpenEquipment", Look.BodySize, FontStyle.Bold, new Vector2(400f, 80f), Vector2.Zero, Look.Primary)
            .Localised("EquipmentScreen/ButtonOpenEquipment").RaycastTarget = false;

        var name = Label(root, "EquipmentName", "", Look.TitleSize, FontStyle.Bold, new Vector2(1000f, 110f), new Vector2(0f, -230f), Look.TextOnColour);
        var description = Label(root, "Description", "", Look.HeaderSize, FontStyle.Regular, new Vector2(900f, 170f), new Vector2(0f, -370f));
        description.Wrap = true;
        var claim = Button(root, "ContinueButton", "EquipmentScreen/ButtonClaim", new Vector2(520f, Look.MainButtonHeight), new Vector2(0f, -600f), () => screen.OnPressClaimAndContinue())
            .Localised("EquipmentScreen/ButtonClaim");
        BackPresses(root.Object, claim);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<EquipmentScreen>(s =>
        {
            s.equipmentContainer = container.Transform;
            s.confetti = confetti.Object;
            s.equipmentNameLabel = name;
            s.descriptionLabel = description;
            s.tapToOpenButton = tapGroup;
            s.continueButton = claim;
        });
        return screen;
    }

    /// <summary>
    /// The present: a teal box with a golden ribbon and bow under a lid. It drops in, wobbles while it waits, and on
    /// opening the lid flies up and fades while the model rises out of the box; it shrinks away when claimed.
    /// </summary>
    private static SceneObject Box(World world)
    {
        var o = world.CreateObject(EquipmentScreen.Box_Template);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(BoxSize));
        var reveal = UIFactory.Element(rt, "Reveal", new Vector2(BoxSize), new Vector2(0f, 40f));
        reveal.Object.AddComponent<UIModelView>();
        var box = UIFactory.Element(rt, "Box", new Vector2(BoxSize));
        var boxGroup = box.Object.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        UIFactory.Image(box, "Body", Look.Primary, Sprites.PanelRounded, new Vector2(340f, 260f), new Vector2(0f, -80f), 28f).RaycastTarget = false;
        UIFactory.Image(box, "Ribbon", Look.Accent, size: new Vector2(60f, 260f), position: new Vector2(0f, -80f)).RaycastTarget = false;
        var lid = UIFactory.Element(box, "Lid", new Vector2(BoxSize), Vector2.Zero);
        UIFactory.Image(lid, "LidBoard", Look.PrimaryPressed, Sprites.PanelRounded, new Vector2(380f, 80f), new Vector2(0f, 80f), 20f).RaycastTarget = false;
        UIFactory.Image(lid, "LidRibbon", Look.Accent, size: new Vector2(60f, 80f), position: new Vector2(0f, 80f)).RaycastTarget = false;
        UIFactory.Image(lid, "BowLeft", Look.Accent, Sprites.Circle, new Vector2(80f), new Vector2(-44f, 150f)).RaycastTarget = false;
        UIFactory.Image(lid, "BowRight", Look.Accent, Sprites.Circle, new Vector2(80f), new Vector2(44f, 150f)).RaycastTarget = false;

        var graph = new AnimatorGraph("EquipmentBox")
            .Trigger(GiftedElement.Trig_Spawn).Trigger(GiftedElement.Trig_Opening).Trigger(GiftedElement.Trig_Despawn);
        Action<float> scale = s => rt.Transform.LocalScale = new Vector3(s);
        Action<float> lidLift = y => lid.AnchoredPosition = new Vector2(0f, y);
        Action<float> lidTurn = a => lid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        Action<float> boxAlpha = a => boxGroup.Alpha = a;
        Action<float> revealScale = s => reveal.Transform.LocalScale = new Vector3(s);
        var layer = graph.AddLayer("Box");
        layer.AddState("Hidden").Pose(scale, 0f).Pose(revealScale, 0f);
        layer.AddState("Spawn", 0.5f).Track(scale, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.12f), new Keyframe(0.5f, 1f)))
            .Pose(lidLift, 0f).Pose(lidTurn, 0f).Pose(boxAlpha, 1f).Pose(revealScale, 0f);
        layer.AddState("Waiting", 1.2f, loop: true).Pose(scale, 1f).Pose(revealScale, 0f)
            .Track(lidTurn, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.06f), new Keyframe(0.6f, -0.06f), new Keyframe(0.9f, 0.03f), new Keyframe(1.2f, 0f)));
        layer.AddState("Opening", 0.8f).Pose(scale, 1f)
            .Track(lidLift, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 420f), new Keyframe(0.8f, 520f)))
            .Track(lidTurn, AnimationCurve.Linear(0f, 0f, 0.8f, 0.5f))
            .Track(boxAlpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1f), new Keyframe(0.8f, 0f)))
            .Track(revealScale, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.6f, 1.1f), new Keyframe(0.8f, 1f)))
            .Event(0.3f / 0.8f, GiftedElement.Spawn_Gifted_Item_Event);
        layer.AddState("Open").Pose(scale, 1f).Pose(boxAlpha, 0f).Pose(revealScale, 1f).Pose(lidLift, 520f);
        layer.AddState("Despawn", 0.3f).Track(scale, AnimationCurve.Linear(0f, 1f, 0.3f, 0f));
        layer.EntryName = "Hidden";
        layer.AddAnyStateTransition("Spawn").WhenTrigger(GiftedElement.Trig_Spawn);
        layer.AddTransition("Spawn", "Waiting").WithExitTime(1f);
        layer.AddAnyStateTransition("Opening").WhenTrigger(GiftedElement.Trig_Opening);
        layer.AddTransition("Opening", "Open").WithExitTime(1f);
        layer.AddAnyStateTransition("Despawn").WhenTrigger(GiftedElement.Trig_Despawn);
        layer.AddTransition("Despawn", "Hidden").WithExitTime(1f);
        var animator = o.AddComponent<Animator>(a => a.Graph = graph);
        var gifted = o.AddComponent<GiftedElement>(g =>
        {
            g.giftedAnimator = animator;
            g.unlockTransform = reveal;
            g.isEquipment = true;
        });
        animator.On(GiftedElement.Spawn_Gifted_Item_Event, gifted.SpawnGiftedItem);
        return o;
    }
}
