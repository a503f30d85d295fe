namespace Beakon.Managers;

/// <summary>
/// The player's sound, music and vibration switches, as the sound and haptics managers read them: a world service,
/// which the player's record becomes unless something else registered first; with none everything is on, as on a
/// new record.
/// </summary>
public interface IFeedbackSettings
{
    bool EnableSFX { get; }
    bool EnableMusic { get; }
    bool EnableVibration { get; }
}
