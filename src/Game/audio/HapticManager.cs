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
/// is recorded (the latest <see cref="MaxRecordedPulses"/>) and written to the verbose log instead. A run of
/// pulses of one kind close together (a pour buzzes twenty times a second) is one line, written when the run
/// ends, so steady play writes nothing.
/// </summary>
public sealed class HapticManager : MonoSingleton<HapticManager>
{
    public const int MaxRecordedPulses = 256;

    /// <summary>Pulses of one kind at most this far apart belong to one run.</summary>
    public const double RunGapSeconds = 0.5;

    // Sized for the most it keeps, so recording never allocates in play.
    private readonly Queue<HapticPulse> pulses = new(MaxRecordedPulses + 1);
    private HapticPulse runStart;
    private HapticPulse runLast;
    private int runLength;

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
        if (runLength > 0 && pulse.Kind == runLast.Kind && pulse.Time - runLast.Time <= RunGapSeconds)
        {
            runLast = pulse;
            runLength++;
            return;
        }
        WriteRun();
        runStart = runLast = pulse;
        runLength = 1;
    }

    protected override void OnDestroyed()
    {
        WriteRun();
        base.OnDestroyed();
    }

    private void WriteRun()
    {
        if (runLength == 0) return;
        var kind = runStart.Kind?.ToString() ?? "Vibrate";
        if (runLength == 1) LoggingManager.Logger?.LogVerbose("[HapticManager]::Pulse {HapticKind} at {PulseTime:0.000} s", kind, runStart.Time);
        else
            LoggingManager.Logger?.LogVerbose("[HapticManager]::Pulse {HapticKind} x{PulseCount} from {PulseTime:0.000} s to {PulseEnd:0.000} s",
                kind, runLength, runStart.Time, runLast.Time);
        runLength = 0;
    }
}
