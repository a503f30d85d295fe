namespace Beakon.Managers;

/// <summary>
/// The player's sound, music and vibration switches, as the sound and haptics managers read them. Registered
/// as a world service to override; otherwise the scene's player record is read, and with neither everything is on, as on a
/// new record.
/// </summary>
public interface IFeedbackSettings
{
    bool EnableSFX { get; }
    bool EnableMusic { get; }
    bool EnableVibration { get; }
}
