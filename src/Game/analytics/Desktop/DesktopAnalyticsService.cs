using Beakon.Engine.Scene;

namespace Beakon.CustomAnalytics;

/// <summary>
/// The shared part of the desktop analytics services: each records into its own <see cref="AnalyticsEventLog"/>,
/// stamped with the world's clock, and only while its consent switch is on (off until the game applies consent).
/// </summary>
public abstract class DesktopAnalyticsService : Behaviour
{
    public const string Missing_Log_Error = "[{0}]::No event log assigned.";

    public AnalyticsEventLog? log;

    protected bool IsRecording { get; set; }

    public AnalyticsEventLog EventLog => log!;

    protected override void OnCreated()
    {
        if (log is null) throw new InvalidOperationException(string.Format(Missing_Log_Error, GetType().Name));
    }

    protected void Record(string name, AnalyticsParameters parameters, float? valueToSum = null)
    {
        if (IsRecording) EventLog.Record(World.Clock.Now, name, parameters, valueToSum);
    }

    // Whatever is unsent stays in the outbox for the next run.
    protected override void OnDestroyed() => log?.Dispose();
}

/// <summary>The social SDK's app-event log on the desktop; its automatic-logging switch is its consent switch.</summary>
public sealed class DesktopSocialAppEvents : DesktopAnalyticsService, ISocialAppEvents
{
    public bool IsInitialized { get; private set; }

    public void Init(Action? onInitComplete)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void SetAutoLogAppEventsEnabled(bool enabled) => IsRecording = enabled;

    public void LogAppEvent(string name, float? valueToSum, AnalyticsParameters parameters) => Record(name, parameters, valueToSum);
}

/// <summary>The engine's analytics service on the desktop: custom events, none while tracking is limited.</summary>
public sealed class DesktopEngineAnalytics : DesktopAnalyticsService, IEngineAnalytics
{
    public bool LimitUserTracking
    {
        get => !IsRecording;
        set => IsRecording = !value;
    }

    public void CustomEvent(string name, AnalyticsParameters parameters) => Record(name, parameters);
}

/// <summary>The app-metrics SDK on the desktop: events are sent in batches, at once after a flush.</summary>
public sealed class DesktopAppMetrics : DesktopAnalyticsService, IAppMetrics
{
    public void SetDataSendingEnabled(bool enabled) => IsRecording = enabled;

    public void ReportEvent(string name, AnalyticsParameters parameters) => Record(name, parameters);

    public void SendEventsBuffer() => EventLog.Flush();
}
