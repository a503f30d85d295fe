using System.Numerics;
using Beakon.Engine.Hosting;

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
/// The bench's one door to sound and haptics, so the tools stay free of the mixer's details: it plays through
/// the sound and haptic managers, and remembers what the running world played (the flask's tests and the
/// debug overlay read it).
/// </summary>
public static class LabAudio
{
    /// <summary>How many names <see cref="Played"/> keeps; it is made that large at once, so playing never grows it.</summary>
    private const int HistoryLength = 256;

    private static readonly WorldLocal<List<string>> History = new();

    private static List<string> RunningHistory
    {
        get
        {
            var world = World.RequireCurrent("the lab's sound history");
            var list = History.Get(world);
            if (list is null) History.Set(world, list = new List<string>(HistoryLength));
            return list;
        }
    }

    /// <summary>Names played in the running world since the last <see cref="ClearHistory"/>, oldest first.</summary>
    public static IReadOnlyList<string> Played => RunningHistory;

    public static void ClearHistory() => RunningHistory.Clear();

    // The desktop mixer has no positional sound: a 3D sound plays as a plain one.
    public static void Play3D(string soundName, Vector3 position) => Play(soundName);

    public static void Play3DAtVolume(string soundName, Vector3 position, float volume)
    {
        Remember(soundName);
        Beakon.Managers.SoundManager.Instance.PlayOneShot(soundName, volume);
    }

    public static void Play(string soundName)
    {
        Remember(soundName);
        Beakon.Managers.SoundManager.Instance.PlayOneShot(soundName);
    }

    public static void PlayAtPitch(string soundName, float pitch)
    {
        Remember(soundName);
        Beakon.Managers.SoundManager.Instance.PlayOneShot(soundName, pitch: pitch);
    }

    public static void FadeOut(string soundName, float seconds) => Beakon.Managers.SoundManager.Instance.FadeOutSound(soundName, seconds);

    public static void Stop(string soundName) => Beakon.Managers.SoundManager.Instance.StopSound(soundName);

    public static ILoopingSound CreatePausedLoop(string soundName) => new HeldLoop(soundName);

    public static void Haptic(LabHaptic kind) => Beakon.Managers.HapticManager.Instance.TriggerFeedback(kind switch
    {
        LabHaptic.LightImpact => Beakon.Managers.HapticType.LightImpact,
        LabHaptic.MediumImpact => Beakon.Managers.HapticType.MediumImpact,
        LabHaptic.HeavyImpact => Beakon.Managers.HapticType.HeavyImpact,
        LabHaptic.Success => Beakon.Managers.HapticType.Success,
        _ => Beakon.Managers.HapticType.Failure,
    });

    private static void Remember(string soundName)
    {
        var history = RunningHistory;
        if (history.Count < HistoryLength) history.Add(soundName);
    }

    /// <summary>A loop that starts paused; it begins playing the first time it is unpaused.</summary>
    private sealed class HeldLoop(string soundName) : ILoopingSound
    {
        private Engine.Audio.SoundVariation? voice;
        private float volume = 1f;

        public bool IsPlaying => !IsPaused;
        public bool IsPaused { get; private set; } = true;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                voice?.SetVolume(value);
            }
        }

        public void Pause()
        {
            IsPaused = true;
            voice?.Pause();
        }

        public void Unpause()
        {
            IsPaused = false;
            if (voice is { IsStopped: false })
            {
                voice.Unpause();
                return;
            }
            Remember(soundName);
            voice = Beakon.Managers.SoundManager.Instance.PlaySoundAtVolume(soundName, volume).Variation;
        }
    }
}
