namespace Beakon.Engine.Time;

/// <summary>Frame time of one world. Scaled values stop at <see cref="Scale"/> 0; unscaled ones never do.</summary>
public sealed class GameTime
{
    /// <summary>Physics step length in scaled seconds.</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>Longest frame the simulation accepts; a longer stall is cut so physics does not spiral.</summary>
    public const float MaxDelta = 0.1f;

    private const float SmoothingFactor = 0.2f;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float Delta { get; private set; }

    public float UnscaledDelta { get; private set; }

    /// <summary>Low-pass filtered unscaled frame time.</summary>
    public float SmoothedDelta { get; private set; } = 1f / 60f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Now { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTime { get; private set; }

    public float Scale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    /// <summary>True while the world runs its physics steps.</summary>
    public bool InFixedStep { get; private set; }

    private float frameDelta;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxDelta);
        frameDelta = UnscaledDelta * Scale;
        Delta = frameDelta;
        SmoothedDelta += (UnscaledDelta - SmoothedDelta) * SmoothingFactor;
        Now += frameDelta;
        RealTime += UnscaledDelta;
        FrameCount++;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        Delta = FixedDelta;
    }

    internal void ExitFixedStep()
    {
        InFixedStep = false;
        Delta = frameDelta;
    }
}
