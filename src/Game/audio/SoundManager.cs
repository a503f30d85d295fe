using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Torvane.Utils;

namespace Beakon.Managers;

/// <summary>
/// The game's one entry point for sound: plays, pauses, fades and stops named sound groups and switches the
/// music playlist and the effect buses. Reaches the world's <see cref="SoundMixer"/>; without one it plays
/// nothing (and says so once).
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public string musicPlaylist = "Music";
    public string sfxBus = "SFX";
    public string uiSfxBus = "UISFX";

    private bool reportedNoMixer;

    private SoundMixer? Mixer
    {
        get
        {
            var mixer = World.TryGetService<SoundMixer>();
            if (mixer is null && !reportedNoMixer)
            {
                reportedNoMixer = true;
                Log.Error("[SoundManager]::The world has no sound mixer; no sound plays");
            }
            return mixer;
        }
    }

    private IFeedbackSettings? Settings => FeedbackSettings.Find(World);

    protected override void OnStarted()
    {
        if (!string.IsNullOrEmpty(musicPlaylist))
        {
            Mixer?.StartPlaylist(musicPlaylist);
            SetMusicEnabled(Settings?.EnableMusic ?? true);
        }
        SetSFXEnabled(Settings?.EnableSFX ?? true);
    }

    public PlayResult PlaySound(string soundName) => Mixer?.Play(soundName) ?? default;

    public PlayResult PlaySoundAtVolume(string soundName, float volume) => Mixer?.Play(soundName, volume) ?? default;

    public PlayResult PlaySoundAtPitch(string soundName, float pitch) => Mixer?.Play(soundName, 1f, pitch) ?? default;

    /// <summary>Plays a one-shot whose handle nobody keeps (the bench's effects); these allocate nothing.</summary>
    public void PlayOneShot(string soundName, float volume = 1f, float pitch = 1f) => Mixer?.PlayUnheld(soundName, volume, pitch);

    public PlayResult PlaySoundWithDelay(string soundName, float pitch, float delay) => Mixer?.Play(soundName, 1f, pitch, delay) ?? default;

    public void PauseSound(string soundName) => Mixer?.PauseGroup(soundName);

    public void FadeOutSound(string soundName, float fadeTime) => Mixer?.FadeOutAll(soundName, fadeTime);

    public void StopSound(string soundName) => Mixer?.StopAll(soundName);

    /// <summary>Unmutes or mutes the music playlist; it keeps running while muted.</summary>
    public void SetMusicEnabled(bool isEnabled) => Mixer?.SetPlaylistMuted(musicPlaylist, !isEnabled);

    /// <summary>Unmutes or mutes both effect buses.</summary>
    public void SetSFXEnabled(bool enabled)
    {
        var mixer = Mixer;
        if (mixer is null) return;
        mixer.SetBusMuted(sfxBus, !enabled);
        mixer.SetBusMuted(uiSfxBus, !enabled);
    }
}
