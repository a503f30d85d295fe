namespace Beakon.Engine.Audio;

/// <summary>
/// One playing instance of a sound group: the handle a caller keeps to re-level, pause, seek or stop it.
/// A handle whose sound ended stays valid and answers as stopped.
/// </summary>
public sealed class SoundVariation
{
    private readonly SoundMixer mixer;
    private float volume;

    internal SoundVariation(SoundMixer mixer, SoundGroup group, int clip, float volume, float pitch, float delay, bool unheld)
    {
        this.mixer = mixer;
        Begin(group, clip, volume, pitch, delay, unheld);
    }

    internal SoundGroup Group { get; private set; }
    internal int Clip { get; private set; }
    internal float Pitch { get; private set; }

    /// <summary>Played with nobody keeping the handle, so the mixer reuses the instance once it ends.</summary>
    internal bool IsUnheld { get; private set; }
    internal float DelayRemaining { get; set; }
    internal int Voice { get; set; }
    internal float FadeDuration { get; set; }
    internal float FadeRemaining { get; set; }
    internal float AppliedVolume { get; set; } = -1f;

    public string GroupName => Group.Name;
    public string ClipName => mixer.ClipNameOf(Clip);

    /// <summary>Length of the clip in seconds, at its own pitch.</summary>
    public float ClipLength => mixer.ClipLengthOf(Clip);

    public float Volume => volume;

    /// <summary>Scheduled with a delay that has not run out yet.</summary>
    public bool IsWaiting => !IsStopped && Voice == 0;

    public bool IsStopped { get; internal set; }
    public bool IsPaused { get; internal set; }

    /// <summary>Sounding now: started, not paused, not finished.</summary>
    public bool IsPlaying => !IsStopped && !IsPaused && Voice != 0;

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => Voice == 0 || IsStopped ? 0f : mixer.Output.GetPosition(Voice);
        set
        {
            if (Voice != 0 && !IsStopped) mixer.Output.SetPosition(Voice, Math.Clamp(value, 0f, ClipLength));
        }
    }

    internal bool IsFading => FadeDuration > 0f;

    public void SetVolume(float value)
    {
        volume = Math.Max(0f, value);
        mixer.Refresh(this);
    }

    public void Pause()
    {
        if (IsStopped || IsPaused) return;
        IsPaused = true;
        if (Voice != 0) mixer.Output.Pause(Voice);
    }

    public void Unpause()
    {
        if (IsStopped || !IsPaused) return;
        IsPaused = false;
        if (Voice != 0) mixer.Output.Resume(Voice);
    }

    public void Stop() => mixer.Stop(this);

    /// <summary>Fades to silence over <paramref name="seconds"/> (unscaled), then stops.</summary>
    public void FadeOut(float seconds)
    {
        if (IsStopped) return;
        if (seconds <= 0f)
        {
            Stop();
            return;
        }
        FadeDuration = seconds;
        FadeRemaining = seconds;
    }

    public override string ToString() => $"{GroupName}/{ClipName}";

    /// <summary>Sets up a new play, from scratch (a reused instance keeps nothing of its last one).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Group))]
    internal void Begin(SoundGroup group, int clip, float volume, float pitch, float delay, bool unheld)
    {
        Group = group;
        Clip = clip;
        this.volume = volume;
        Pitch = pitch;
        DelayRemaining = delay;
        IsUnheld = unheld;
        Voice = 0;
        FadeDuration = 0f;
        FadeRemaining = 0f;
        AppliedVolume = -1f;
        IsStopped = false;
        IsPaused = false;
    }
}

/// <summary>What a play returns: the variation that plays, or none when the group is unknown or empty.</summary>
public readonly record struct PlayResult(SoundVariation? Variation)
{
    public bool SoundPlayed => Variation is not null;
}
