namespace Beakon.Engine.Routines;

/// <summary>
/// What a routine may yield: <c>null</c> (the next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForRealSeconds"/>, <see cref="Wait.EndOfFrame"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, any <see cref="ICustomWait"/>, another <see cref="Routine"/>, or a nested
/// <see cref="System.Collections.IEnumerator"/> (run in place; its first step runs at once).
/// Wait objects hold no state of their own, so one instance may be cached and yielded again.
/// </summary>
public static class Wait
{
    /// <summary>Resumes after this frame has been drawn.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();
}

public sealed class EndOfFrameWait
{
    internal EndOfFrameWait() { }
}

/// <summary>Resumes on the first frame at which this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame at which this many real (unscaled) seconds have passed.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A wait checked once a frame, from the frame after it was yielded.</summary>
public interface ICustomWait
{
    bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> condition) : ICustomWait
{
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : ICustomWait
{
    public bool KeepWaiting => condition();
}
