/*
 * Forwards each call straight to the sound or haptic manager singleton; Play and Stop do nothing
 * for a null or empty name, while FadeOut expects a name and passes it on as given.
 */
using Beakon.Managers;

namespace Beakon.UI;

/// <summary>The screens' sounds and haptics, through the game's managers.</summary>
internal static class ScreenFeedback
{
    public static void Play(string? sound)
    {
        if (!string.IsNullOrEmpty(sound)) SoundManager.Instance.PlaySound(sound);
    }

    public static void Stop(string? sound)
    {
        if (!string.IsNullOrEmpty(sound)) SoundManager.Instance.StopSound(sound);
    }

    public static void FadeOut(string sound, float time) => SoundManager.Instance.FadeOutSound(sound, time);

    public static void Haptic(HapticType type) => HapticManager.Instance.TriggerFeedback(type);
}
