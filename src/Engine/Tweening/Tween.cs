namespace Beakon.Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence, for setting it up (fluent) and stopping it. The tween object
/// behind it is pooled: once the tween has completed or been stopped the handle is stale, its setters do
/// nothing and <see cref="IsRunning"/> is false, so keeping an old handle is safe.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core, int generation)
    {
        this.core = core;
        this.generation = generation;
    }

    private TweenCore? Live => core is not null && core.Generation == generation && core.Status == TweenStatus.Active ? core : null;

    /// <summary>Not yet completed or stopped (a paused tween is still running).</summary>
    public bool IsRunning => Live is not null;

    public bool IsPaused => Live?.Paused ?? false;

    /// <summary>Seconds of one pass (a sequence: all its slots).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { IsPunch: false } c) c.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds, once, before the tween takes its start value.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } c)
        {
            c.Delay = MathF.Max(0f, seconds);
            c.DelayLeft = c.Delay;
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: forever); each new pass restarts or plays back.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (forever) or at least 1");
        if (Live is { } c)
        {
            c.Loops = loops;
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>What <see cref="TweenRunner.Stop"/> matches; transform tweens target their transform already.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    public Tween SetTag(string? tag)
    {
        if (Live is { } c) c.Tag = tag;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (also at once for a zero duration); replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.Completed = callback;
        return this;
    }

    /// <summary>Called after every step that wrote a value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.Updated = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.Paused = true;
        return this;
    }

    public Tween Resume()
    {
        if (Live is { } c) c.Paused = false;
        return this;
    }

    /// <summary>Stops it where it is, or with <paramref name="complete"/> at its end with its completion callback.</summary>
    public void Stop(bool complete = false)
    {
        if (Live is { } c) TweenRunner.Stop(c, complete);
    }

    // ---- sequences ----

    /// <summary>Sequences only: plays <paramref name="tween"/> after everything appended so far.</summary>
    public Tween Append(Tween tween)
    {
        var s = SequenceCore();
        var child = tween.Live ?? throw new InvalidOperationException("cannot append a tween that is no longer running");
        TweenRunner.Append(s, child);
        return this;
    }

    public Tween AppendInterval(float seconds)
    {
        TweenRunner.AppendInterval(SequenceCore(), seconds);
        return this;
    }

    public Tween AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenRunner.AppendCallback(SequenceCore(), callback);
        return this;
    }

    private TweenCore SequenceCore()
    {
        var c = Live ?? throw new InvalidOperationException("the sequence is no longer running");
        if (c.Kind != TweenKind.Sequence) throw new InvalidOperationException("only a sequence can append");
        return c;
    }
}
