using Torvane.Logging;
using Torvane.Utils;

namespace Beakon.Managers;

/// <summary>The haptic kinds of a phone's haptics package, with its numbering.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}

/// <summary>One pulse the game asked for: its kind (null for a plain vibration) and the unscaled time.</summary>
public readonly record struct HapticPulse(HapticType? Kind, double Time);

/// <summary>
/// Haptic feedback, gated by the player's vibration switch. A desktop has no vibration device, so each pulse
/// is recorded (the latest <see cref="MaxRecordedPulses"/>) and written to the verbose log instead.
/// </summary>
public sealed class HapticManager : MonoSingleton<HapticManager>
{
    public const int MaxRecordedPulses = 256;

    private readonly Queue<HapticPulse> pulses = new();

    /// <summary>Recorded pulses, oldest first.</summary>
    public IReadOnlyCollection<HapticPulse> Pulses => pulses;

    private bool VibrationEnabled => FeedbackSettings.Find(World)?.EnableVibration ?? true;

    public void TriggerFeedback(HapticType hapticType)
    {
        if (!VibrationEnabled || hapticType == HapticType.None) return;
        Record(hapticType);
    }

    /// <summary>A plain vibration.</summary>
    public void TriggerFeedback()
    {
        if (VibrationEnabled) Record(null);
    }

    private void Record(HapticType? kind)
    {
        if (pulses.Count == MaxRecordedPulses) pulses.Dequeue();
        var pulse = new HapticPulse(kind, World.Time.RealTime);
        pulses.Enqueue(pulse);
        LoggingManager.Logger?.LogVerbose("[HapticManager]::Pulse {HapticKind} at {PulseTime:0.000} s", kind?.ToString() ?? "Vibrate", pulse.Time);
    }
}
