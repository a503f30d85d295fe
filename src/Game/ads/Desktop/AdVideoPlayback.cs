namespace Beakon.Ads;

/// <summary>
/// One showing of a house video: a countdown in real seconds (the game's time scale is 0 while it shows) after
/// which the reward is earned. Closing is allowed at any time; closing early simply earns nothing.
/// </summary>
public sealed class AdVideoPlayback(string adUnitId, float lengthSeconds)
{
    public string AdUnitId { get; } = adUnitId;
    public float LengthSeconds { get; } = lengthSeconds;
    public float ElapsedSeconds { get; private set; }
    public bool IsRewardEarned { get; private set; }
    public bool IsClosed { get; private set; }

    public float RemainingSeconds => MathF.Max(0f, LengthSeconds - ElapsedSeconds);

    /// <summary>Whole seconds left, as the countdown shows them (5, 4, ... 1, then 0 once earned).</summary>
    public int RemainingWholeSeconds => (int)MathF.Ceiling(RemainingSeconds - 1e-4f);

    /// <summary>Advances the countdown; true on the one tick at which the reward is earned.</summary>
    public bool Tick(float unscaledDelta)
    {
        if (IsClosed || IsRewardEarned) return false;
        ElapsedSeconds += unscaledDelta;
        if (ElapsedSeconds < LengthSeconds - 1e-4f) return false;
        IsRewardEarned = true;
        return true;
    }

    /// <summary>True the first time only.</summary>
    public bool Close()
    {
        if (IsClosed) return false;
        IsClosed = true;
        return true;
    }
}
