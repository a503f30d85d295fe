using System.Numerics;

namespace Beakon.Game;

/// <summary>The haptic pulses the bench uses.</summary>
public enum LabHaptic
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Failure,
}

/// <summary>A looping sound held by handle: only paused, unpaused and re-levelled.</summary>
public interface ILoopingSound
{
    bool IsPlaying { get; }
    bool IsPaused { get; }
    float Volume { get; set; }
    void Pause();
    void Unpause();
}

/// <summary>
/// The bench's one door to sound and haptics, so the tools stay free of the mixer's details. It remembers
/// what was played this run (the flask's tests and the debug overlay read it).
/// </summary>
public static class LabAudio
{
    private static readonly List<string> played = [];

    /// <summary>Names played since the last <see cref="ClearHistory"/>, oldest first.</summary>
    public static IReadOnlyList<string> Played => played;

    public static void ClearHistory() => played.Clear();

    public static void Play3D(string soundName, Vector3 position) => Remember(soundName);

    public static void Play3DAtVolume(string soundName, Vector3 position, float volume) => Remember(soundName);

    public static void Play(string soundName) => Remember(soundName);

    public static void PlayAtPitch(string soundName, float pitch) => Remember(soundName);

    public static void FadeOut(string soundName, float seconds) { }

    public static void Stop(string soundName) { }

    public static ILoopingSound CreatePausedLoop(string soundName) => new HeldLoop();

    public static void Haptic(LabHaptic kind) { }

    private static void Remember(string soundName)
    {
        if (played.Count < 256) played.Add(soundName);
    }

    private sealed class HeldLoop : ILoopingSound
    {
        public bool IsPlaying => !IsPaused;
        public bool IsPaused { get; private set; } = true;
        public float Volume { get; set; }
        public void Pause() => IsPaused = true;
        public void Unpause() => IsPaused = false;
    }
}
