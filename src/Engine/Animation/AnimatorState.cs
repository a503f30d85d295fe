using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Animation;

/// <summary>A named event inside a state, raised each pass when the state's time crosses it.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name);

/// <summary>
/// A named state of a layer: a length in seconds (0: an instant pose), looping or holding its last
/// frame, keyframed tracks and events. Curves run on seconds into the pass; gradients on 0..1.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorGraph graph;

    internal AnimatorState(AnimatorGraph graph, string name, float duration, bool loop)
    {
        this.graph = graph;
        Name = name;
        Duration = Math.Max(0f, duration);
        Loop = loop && Duration > 0f;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    private readonly List<AnimationEvent> events = [];

    public IReadOnlyList<AnimationEvent> Events => events;
    internal List<AnimationTrack> Tracks { get; } = [];

    /// <summary>Writes <paramref name="curve"/> through <paramref name="setter"/>. Pass the same delegate
    /// instance in every state that animates the property, so crossfades blend it.</summary>
    public AnimatorState Track(Action<float> setter, AnimationCurve curve)
    {
        Tracks.Add(new FloatTrack(graph.Binding(setter, static s => new FloatBinding(s)), curve));
        return this;
    }

    public AnimatorState Track(Action<Vector3> setter, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        Tracks.Add(new VectorTrack(graph.Binding(setter, static s => new VectorBinding(s)), x, y, z));
        return this;
    }

    /// <summary>Colours along <paramref name="gradient"/> over the state's normalized time.</summary>
    public AnimatorState Track(Action<Color> setter, Gradient gradient)
    {
        Tracks.Add(new ColorTrack(graph.Binding(setter, static s => new ColorBinding(s)), gradient));
        return this;
    }

    /// <summary>Holds one value for as long as the state is on.</summary>
    public AnimatorState Pose(Action<float> setter, float value) => Track(setter, AnimationCurve.Constant(0f, 1f, value));

    /// <summary>Raises <paramref name="name"/> to the animator's listeners at <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimatorState Event(float normalizedTime, string name)
    {
        events.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), name));
        return this;
    }

    public override string ToString() => Name;
}
