using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>What a tutorial hint's hand (or arrow) acts out, over and over, until it is hidden.</summary>
public enum HintGesture
{
    /// <summary>Presses at the path's start, carries along it and lets go at its end.</summary>
    Drag,
    /// <summary>Two short taps on the path's only point.</summary>
    Tap,
    /// <summary>Presses and holds on the path's only point.</summary>
    Hold,
    /// <summary>An arrow bobbing between the path's two points (the point is where its tip is).</summary>
    Bob,
}

/// <summary>
/// The tutorial hints: a hand or an arrow on the screen canvas, moved along a <see cref="HintPath"/> by an
/// animator with the states "Show" (it pops in), "Gesture" (it acts out its gesture in a loop), "Hide" and
/// "Hidden", the trigger "Trig_Hide" that hides it and "Trig_Reshow" that brings it back from wherever it is.
/// A hint starts hidden (inactive); activating it plays it in from "Show".
/// </summary>
public static class HintGestures
{
    public const string Trig_Hide = "Trig_Hide";
    public const string Trig_Reshow = "Trig_Reshow";
    public const string State_Show = "Show";
    public const string State_Gesture = "Gesture";
    public const string State_Hide = "Hide";
    public const string State_Hidden = "Hidden";
    public const float Icon_Size = 150f;
    public const float Show_Time = 0.35f;
    public const float Hide_Time = 0.25f;
    private const float Pressed_Scale = 0.82f;

    // The pointing fingertip of the hand sprite sits left of its middle at its top edge; paths are for the tip.
    private static readonly Vector2 HandTip = new(-0.17f * Icon_Size, 0.5f * Icon_Size);
    // The downward arrow's tip is the middle of its bottom edge.
    private static readonly Vector2 ArrowTip = new(0.5f, 0f);

    /// <summary>
    /// Adds a hint under <paramref name="parent"/> (an element filling the screen): <paramref name="sprite"/> acting
    /// out <paramref name="gesture"/> along the points <paramref name="path"/> adds. Returns its animator; the hint's
    /// object is the animator's.
    /// </summary>
    public static Animator Add(RectTransform parent, string name, string sprite, HintGesture gesture, Action<HintPath> path)
    {
        var icon = UIFactory.Image(parent, name, sprite == Sprites.Hand ? Color.White : Look.Accent, sprite, new Vector2(Icon_Size));
        icon.RaycastTarget = false;
        // The fingertip, not the middle, goes where the path points.
        icon.RectTransform.Pivot = sprite == Sprites.Hand ? new Vector2(0.5f + HandTip.X / Icon_Size, 0.5f + HandTip.Y / Icon_Size) : ArrowTip;
        var group = icon.Object.AddComponent<CanvasGroup>(g => { g.BlocksPointer = false; g.Interactable = false; });
        var hintPath = icon.Object.AddComponent<HintPath>(h => h.icon = icon.RectTransform);
        path(hintPath);
        var animator = icon.Object.AddComponent<Animator>(a => a.Graph = Graph(name, icon.RectTransform, group, hintPath, gesture));
        icon.Object.SetActive(false);
        return animator;
    }

    private static AnimatorGraph Graph(string name, RectTransform icon, CanvasGroup group, HintPath path, HintGesture gesture)
    {
        Action<float> scale = s => icon.Transform.LocalScale = new Vector3(s);
        Action<float> alpha = a => group.Alpha = a;
        Action<float> progress = path.SetProgress;
        var graph = new AnimatorGraph(name).Trigger(Trig_Hide).Trigger(Trig_Reshow);
        var layer = graph.AddLayer("Base");
        layer.AddState(State_Show, Show_Time)
            .Track(scale, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(Show_Time * 0.7f, 1.15f), new Keyframe(Show_Time, 1f)))
            .Track(alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(Show_Time * 0.5f, 1f)))
            .Pose(progress, 0f);
        var acting = layer.AddState(State_Gesture, Length(gesture), loop: true);
        Act(acting, gesture, scale, alpha, progress);
        layer.AddState(State_Hide, Hide_Time)
            .Track(scale, AnimationCurve.EaseInOut(0f, 1f, Hide_Time, 0.4f))
            .Track(alpha, AnimationCurve.EaseInOut(0f, 1f, Hide_Time, 0f));
        layer.AddState(State_Hidden).Pose(alpha, 0f).Pose(scale, 0f);

        layer.AddTransition(State_Show, State_Gesture).WithExitTime(1f).WithBlend(0.12f);
        layer.AddTransition(State_Show, State_Hide).WhenTrigger(Trig_Hide);
        layer.AddTransition(State_Gesture, State_Hide).WhenTrigger(Trig_Hide);
        layer.AddTransition(State_Hide, State_Hidden).WithExitTime(1f);
        // Brought back from wherever it is, it plays in again; the trigger never lingers to fire later.
        foreach (var from in (ReadOnlySpan<string>)[State_Show, State_Gesture, State_Hide, State_Hidden])
            layer.AddTransition(from, State_Show).WhenTrigger(Trig_Reshow);
        return graph;
    }

    private static float Length(HintGesture gesture) => gesture switch
    {
        HintGesture.Drag => 2.2f,
        HintGesture.Tap => 1.4f,
        HintGesture.Hold => 2.0f,
        _ => 1.0f,
    };

    private static void Act(AnimatorState state, HintGesture gesture, Action<float> scale, Action<float> alpha, Action<float> progress)
    {
        switch (gesture)
        {
            case HintGesture.Drag:
                // Press (0.3 s), carry (1.2 s), let go and rest, then fade so the jump back to the start is unseen.
                state.Track(progress, Curve((0f, 0f), (0.35f, 0f), (1.55f, 1f), (2.2f, 1f)))
                    .Track(scale, Curve((0f, 1f), (0.25f, Pressed_Scale), (1.55f, Pressed_Scale), (1.75f, 1f), (2.2f, 1f)))
                    .Track(alpha, Curve((0f, 0f), (0.12f, 1f), (1.85f, 1f), (2.2f, 0f)));
                break;
            case HintGesture.Tap:
                state.Pose(progress, 0f)
                    .Track(scale, Curve((0f, 1f), (0.15f, Pressed_Scale), (0.3f, 1f), (0.45f, Pressed_Scale), (0.6f, 1f), (1.4f, 1f)))
                    .Pose(alpha, 1f);
                break;
            case HintGesture.Hold:
                state.Pose(progress, 0f)
                    .Track(scale, Curve((0f, 1f), (0.25f, Pressed_Scale), (1.5f, Pressed_Scale), (1.7f, 1f), (2.0f, 1f)))
                    .Pose(alpha, 1f);
                break;
            case HintGesture.Bob:
                state.Track(progress, Curve((0f, 0f), (0.5f, 1f), (1f, 0f)))
                    .Pose(scale, 1f)
                    .Pose(alpha, 1f);
                break;
        }
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new AnimationCurve(frames);
    }
}
