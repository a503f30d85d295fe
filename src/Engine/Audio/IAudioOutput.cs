namespace Beakon.Engine.Audio;

/// <summary>
/// Where the mixer's voices sound: the window's audio device, or a recording output in tests. Clips and
/// voices are plain ids; a voice id that finished or was stopped is simply no longer active. Main thread only.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Loads samples as a clip and returns its id.</summary>
    int Load(string name, SampleBuffer samples);

    /// <summary>Starts a voice of a loaded clip and returns its id.</summary>
    int Play(int clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Seconds into the clip (0 for a voice that is not active).</summary>
    float GetPosition(int voice);

    void SetPosition(int voice, float seconds);

    /// <summary>True from <see cref="Play"/> until the voice is stopped or a one-shot reaches its end; paused voices stay active.</summary>
    bool IsActive(int voice);

    /// <summary>Once a frame, with unscaled seconds: moves sound forward.</summary>
    void Update(float deltaSeconds);
}
