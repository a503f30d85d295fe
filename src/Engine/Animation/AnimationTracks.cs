using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Animation;

/// <summary>
/// The property a track writes, shared by every state of a graph that animates it, so a crossfade can
/// blend the two states' values. Values are gathered with weights, then written once.
/// </summary>
internal abstract class TrackBinding
{
    protected float Weight;

    /// <summary>Writes the weighted value gathered since the last flush, if any.</summary>
    public abstract void Flush();
}

internal sealed class FloatBinding(Action<float> setter) : TrackBinding
{
    private float sum;

    public void Add(float value, float weight)
    {
        sum += value * weight;
        Weight += weight;
    }

    public override void Flush()
    {
        if (Weight > 0f) setter(sum / Weight);
        sum = 0f;
        Weight = 0f;
    }
}

internal sealed class VectorBinding(Action<Vector3> setter) : TrackBinding
{
    private Vector3 sum;

    public void Add(Vector3 value, float weight)
    {
        sum += value * weight;
        Weight += weight;
    }

    public override void Flush()
    {
        if (Weight > 0f) setter(sum / Weight);
        sum = Vector3.Zero;
        Weight = 0f;
    }
}

internal sealed class ColorBinding(Action<Color> setter) : TrackBinding
{
    private Vector4 sum;

    public void Add(Color value, float weight)
    {
        sum += value.ToVector4() * weight;
        Weight += weight;
    }

    public override void Flush()
    {
        if (Weight > 0f) setter(Color.FromVector4(sum / Weight));
        sum = Vector4.Zero;
        Weight = 0f;
    }
}

/// <summary>A keyframed property of one state.</summary>
internal abstract class AnimationTrack
{
    /// <param name="seconds">Time into the state's current pass.</param>
    /// <param name="normalized">The same as a fraction of the state's length.</param>
    public abstract void Sample(float seconds, float normalized, float weight);
}

internal sealed class FloatTrack(FloatBinding binding, AnimationCurve curve) : AnimationTrack
{
    public override void Sample(float seconds, float normalized, float weight) => binding.Add(curve.Evaluate(seconds), weight);
}

internal sealed class VectorTrack(VectorBinding binding, AnimationCurve x, AnimationCurve y, AnimationCurve z) : AnimationTrack
{
    public override void Sample(float seconds, float normalized, float weight) =>
        binding.Add(new Vector3(x.Evaluate(seconds), y.Evaluate(seconds), z.Evaluate(seconds)), weight);
}

internal sealed class ColorTrack(ColorBinding binding, Gradient gradient) : AnimationTrack
{
    public override void Sample(float seconds, float normalized, float weight) => binding.Add(gradient.Evaluate(normalized), weight);
}
