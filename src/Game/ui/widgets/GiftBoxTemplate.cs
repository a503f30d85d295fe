/*
 * Builds a gift box in code: the drawn present, a holder for the revealed item, and an animator
 * whose states move them both. The triggers come from GiftedElement, and the animation calls back
 * into that component partway through the opening. The usual path is Hidden, Spawn, Waiting,
 * Opening, Open, Despawn and back to Hidden.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// The gift box of the gift and equipment screens: a present that drops in on "Trig_Spawn", wobbles while it waits,
/// and on "Trig_Opening" throws its lid off while what it holds rises out of it (the opening's event calls
/// <see cref="GiftedElement.SpawnGiftedItem"/> at the moment the lid is off); it shrinks away on "Trig_Despawn".
/// </summary>
public static class GiftBoxTemplate
{
    /// <summary>
    /// Sizes and offsets scale with size, so the box keeps its proportions. A null lid colour is
    /// passed on to PresentArt as it is.
    /// </summary>
    public static SceneObject Build(World world, string name, float size, Color wrap, Color ribbon, bool isEquipment, Color? lid = null)
    {
        var o = world.CreateObject(name);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(size));
        var reveal = UIFactory.Element(rt, "Reveal", new Vector2(size), new Vector2(0f, size * 0.09f));
        reveal.Object.AddComponent<UIModelView>();
        var present = PresentArt.Build(rt, "Present", size, wrap, ribbon, lidColour: lid);

        var graph = new AnimatorGraph(name).Trigger(GiftedElement.Trig_Spawn).Trigger(GiftedElement.Trig_Opening).Trigger(GiftedElement.Trig_Despawn);
        // These setters capture the parts of this one box, so the graph cannot be shared with
        // another box.
        Action<float> scale = s => rt.Transform.LocalScale = new Vector3(s);
        // The lift is a fraction of the box size: at size 200, a value of 1.18 puts the lid at
        // 236.
        Action<float> lidLift = y => present.Lid.AnchoredPosition = new Vector2(0f, y * size);
        Action<float> lidTurn = a => present.Lid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        Action<float> boxAlpha = a => present.Box.Alpha = a;
        Action<float> revealScale = s => reveal.Transform.LocalScale = new Vector3(s);
        var layer = graph.AddLayer("Box");
        layer.AddState("Hidden").Pose(scale, 0f).Pose(revealScale, 0f);
        // Overshoots to 1.12 before settling at 1. The poses also close the lid and make the box
        // opaque again, which a box that was opened before needs.
        layer.AddState("Spawn", 0.5f).Track(scale, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.12f), new Keyframe(0.5f, 1f)))
            .Pose(lidLift, 0f).Pose(lidTurn, 0f).Pose(boxAlpha, 1f).Pose(revealScale, 0f);
        layer.AddState("Waiting", 1.2f, loop: true).Pose(scale, 1f).Pose(revealScale, 0f)
            .Track(lidTurn, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.06f), new Keyframe(0.6f, -0.06f), new Keyframe(0.9f, 0.03f), new Keyframe(1.2f, 0f)));
        layer.AddState("Opening", 0.8f).Pose(scale, 1f)
            .Track(lidLift, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 0.95f), new Keyframe(0.8f, 1.18f)))
            .Track(lidTurn, AnimationCurve.Linear(0f, 0f, 0.8f, 0.5f))
            .Track(boxAlpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1f), new Keyframe(0.8f, 0f)))
            .Track(revealScale, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.6f, 1.1f), new Keyframe(0.8f, 1f)))
            .Event(0.3f / 0.8f, GiftedElement.Spawn_Gifted_Item_Event);
        // Holds the values the Opening tracks end on, so nothing jumps when the state changes.
        layer.AddState("Open").Pose(scale, 1f).Pose(boxAlpha, 0f).Pose(revealScale, 1f).Pose(lidLift, 1.18f);
        // Shrinks only the root, which takes lid, box and item along, so it works from Waiting as
        // well as from Open.
        layer.AddState("Despawn", 0.3f).Track(scale, AnimationCurve.Linear(0f, 1f, 0.3f, 0f));
        layer.EntryName = "Hidden";
        // The three triggers work from any state, while the timed transitions below wait for the
        // full length of their state, an exit time of 1.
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
            g.isEquipment = isEquipment;
        });
        // Connected last because the handler belongs to the component created just above.
        animator.On(GiftedElement.Spawn_Gifted_Item_Event, gifted.SpawnGiftedItem);
        return o;
    }
}
