using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tweening;

internal enum TweenKind
{
    Float,
    Vector,
    Color,
    Position,
    LocalPosition,
    LocalScale,
    Sequence,
}

internal enum TweenStatus
{
    Pooled,
    Active,
    /// <summary>Completed or stopped; released to the pool at the end of the runner's step.</summary>
    Done,
}

/// <summary>One slot of a sequence: a child tween, a callback, at a start time.</summary>
internal struct SequenceEntry
{
    public TweenCore? Child;
    public Action? Callback;
    public float Start;
    public float Length;
    /// <summary>Reached its end in the current pass (completion fired).</summary>
    public bool Done;
}

/// <summary>
/// The pooled state of one tween or sequence. Values of every kind travel as a <see cref="Vector4"/>
/// (a float in X, a vector in XYZ, a colour in RGBA) so one interpolation serves them all.
/// </summary>
internal sealed class TweenCore
{
    public int Generation;
    public TweenStatus Status;
    public TweenKind Kind;
    public object? Target;
    public string? Tag;

    public Func<float>? FloatGetter;
    public Action<float>? FloatSetter;
    public Func<Vector3>? VectorGetter;
    public Action<Vector3>? VectorSetter;
    public Func<Color>? ColorGetter;
    public Action<Color>? ColorSetter;
    public Transform? Transform;
    /// <summary>Axes a transform tween writes (bit 0 x, 1 y, 2 z); the others are left to other code.</summary>
    public int AxisMask;

    public Vector4 From;
    public Vector4 To;
    public bool HasFrom;
    public bool IsPunch;
    public int Vibrato;
    public float Elasticity;

    public float Duration;
    public float Delay;
    public float DelayLeft;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public bool Paused;
    public long CreatedFrame;

    public Action? Completed;
    public Action? Updated;

    public bool Started;
    public float PassTime;
    public int LoopIndex;

    public TweenCore? Parent;
    public readonly List<SequenceEntry> Entries = [];

    /// <summary>Seconds this tween takes inside a sequence: delay plus every pass.</summary>
    public float TotalLength => Delay + Duration * Loops;

    public void Reset()
    {
        Generation++;
        Status = TweenStatus.Pooled;
        Target = null;
        Tag = null;
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        ColorGetter = null;
        ColorSetter = null;
        Transform = null;
        AxisMask = 0b111;
        From = To = default;
        HasFrom = IsPunch = false;
        Vibrato = 0;
        Elasticity = 0f;
        Duration = Delay = DelayLeft = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = Paused = false;
        Completed = Updated = null;
        Started = false;
        PassTime = 0f;
        LoopIndex = 0;
        Parent = null;
        Entries.Clear();
    }

    public Vector4 Read() => Kind switch
    {
        TweenKind.Float => new Vector4(FloatGetter!(), 0f, 0f, 0f),
        TweenKind.Vector => new Vector4(VectorGetter!(), 0f),
        TweenKind.Color => ColorGetter!().ToVector4(),
        TweenKind.Position => new Vector4(Transform!.Position, 0f),
        TweenKind.LocalPosition => new Vector4(Transform!.LocalPosition, 0f),
        TweenKind.LocalScale => new Vector4(Transform!.LocalScale, 0f),
        _ => default,
    };

    public void Write(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Float: FloatSetter!(v.X); break;
            case TweenKind.Vector: VectorSetter!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: ColorSetter!(Color.FromVector4(v)); break;
            case TweenKind.Position: Transform!.Position = Merge(Transform.Position, v); break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = Merge(Transform.LocalPosition, v); break;
            case TweenKind.LocalScale: Transform!.LocalScale = Merge(Transform.LocalScale, v); break;
        }
    }

    private Vector3 Merge(Vector3 current, Vector4 v) => AxisMask == 0b111
        ? new Vector3(v.X, v.Y, v.Z)
        : new Vector3((AxisMask & 1) != 0 ? v.X : current.X, (AxisMask & 2) != 0 ? v.Y : current.Y, (AxisMask & 4) != 0 ? v.Z : current.Z);

    /// <summary>A destroyed target ends its tweens quietly, the way a destroyed owner ends its routines.</summary>
    public bool IsTargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.Object.IsDestroyed,
        _ => Transform is not null && Transform.Object.IsDestroyed,
    };
}
