using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// The look of the idle hints: a hand (or an arrow) that repeats a gesture, fading in at its start and out at its
/// end, hidden until its controller shows it. The hand's fingertip, not its middle, follows the gesture.
/// </summary>
internal static class IdleHints
{
    public const float Gesture_Time = 1.6f;
    public const float Icon_Size = 150f;
    private const string Shown_State = "Shown";

    // The pointing fingertip sits left of the middle at the icon's top edge.
    private static readonly Vector2 HandTip = new(-0.17f * Icon_Size, 0.5f * Icon_Size);

    /// <summary>
    /// Adds a hint of <paramref name="type"/> under <paramref name="parent"/>: <paramref name="sprite"/> turned by
    /// <paramref name="degrees"/> travels through <paramref name="path"/> (canvas units around the hint's place, evenly
    /// timed). With <paramref name="pinned"/> the hint's place follows the bench object the screen pins it to.
    /// </summary>
    public static void Add(IdleAnimationController hints, IdleAnimationType type, RectTransform parent, string sprite,
        float degrees, bool pinned, params Vector2[] path)
    {
        var root = UIFactory.Element(parent, type + "Hint", new Vector2(Icon_Size));
        if (pinned) root.Object.AddComponent<UIWorldSpaceAnchor>(a => { a.rectTransform = root; a.calculateOnUpdate = true; });
        var group = root.Object.AddComponent<CanvasGroup>(g => { g.BlocksPointer = false; g.Interactable = false; g.Alpha = 0f; });
        var icon = UIFactory.Image(root, "Icon", Color.White, sprite, new Vector2(Icon_Size));
        icon.RaycastTarget = false;
        icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var offset = sprite == Sprites.Hand ? -HandTip : Vector2.Zero;

        // The gesture takes the first three quarters of the loop; the icon rests at its end, then fades.
        var travel = Gesture_Time * 0.75f;
        var xs = new Keyframe[path.Length];
        var ys = new Keyframe[path.Length];
        for (var i = 0; i < path.Length; i++)
        {
            var t = path.Length == 1 ? 0f : travel * i / (path.Length - 1);
            xs[i] = new Keyframe(t, path[i].X + offset.X);
            ys[i] = new Keyframe(t, path[i].Y + offset.Y);
        }
        var iconRect = icon.RectTransform;
        var graph = new AnimatorGraph(type + "Hint").Trigger(IdleAnimationController.Trig_Hide);
        var layer = graph.AddLayer("Base");
        layer.AddState(Shown_State, Gesture_Time, loop: true)
            .Track(v => iconRect.AnchoredPosition = new Vector2(v.X, v.Y), new AnimationCurve(xs), new AnimationCurve(ys), AnimationCurve.Constant(0f, 1f, 0f))
            .Track(a => group.Alpha = a, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(Gesture_Time - 0.25f, 1f), new Keyframe(Gesture_Time, 0f)));
        layer.AddState(IdleAnimationController.State_Hidden).Pose(a => group.Alpha = a, 0f);
        layer.AddTransition(Shown_State, IdleAnimationController.State_Hidden).WhenTrigger(IdleAnimationController.Trig_Hide);
        layer.AddTransition(IdleAnimationController.State_Hidden, Shown_State).WithExitTime(1f);
        var animator = root.Object.AddComponent<Animator>(a => a.Graph = graph);
        root.Object.SetActive(false);
        hints.idleAnimations.Add(new IdleAnimationController.IdleAnimation { Type = type, Animation = animator });
    }

    /// <summary>The hint added last stays hidden while the tutorial is in one of <paramref name="states"/> (it shows its own).</summary>
    public static void BlockWhile(IdleAnimationController hints, params TutorialState[] states)
    {
        foreach (var state in states) hints.idleAnimations[^1].BlockedByStates.Add((int)state);
    }
}
