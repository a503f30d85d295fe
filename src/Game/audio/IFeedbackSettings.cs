namespace Beakon.Managers;

/// <summary>
/// The player's sound, music and vibration switches, as the sound and haptics managers read them. Registered
/// as a world service by the composition (over the player's record); absent means everything is on, as on a
/// new record.
/// </summary>
public interface IFeedbackSettings
{
    bool EnableSFX { get; }
    bool EnableMusic { get; }
    bool EnableVibration { get; }
}
