using Beakon.Engine.Platform;

namespace Beakon.CustomAnalytics;

/// <summary>
/// The install-attribution SDK on the desktop. Starting it records the launch (and whether it is the first one in
/// this data folder); a desktop install has no campaign, so the conversion data it reports is always organic. Once
/// stopped it records and sends nothing more; what it had queued stays on disk. Listener calls are delivered from
/// this component's update, never inside the call that caused them.
/// </summary>
public sealed class DesktopAttributionSdk : DesktopAnalyticsService, IAttributionSdk
{
    public const string Developer_Key_Header = "X-Developer-Key";

    private readonly Queue<Action> pending = new();
    private IConversionDataListener? listener;
    private bool isDebug;
    private bool isInitialized;

    public bool IsStarted { get; private set; }
    public bool IsStopped { get; private set; }

    public void SetIsDebug(bool isDebug) => this.isDebug = isDebug;

    public void InitSdk(string devKey, string? appId, IConversionDataListener? listener)
    {
        this.listener = listener;
        isInitialized = true;
        if (!string.IsNullOrEmpty(devKey)) EventLog.Uploader?.SetHeader(Developer_Key_Header, devKey);
        Log(nameof(InitSdk), $"developer key {(string.IsNullOrEmpty(devKey) ? "not set" : "set")}, app id {appId ?? "none"}");
    }

    public void StartSdk()
    {
        if (!isInitialized)
        {
            Beakon.Engine.Diagnostics.Log.Error("[DesktopAttributionSdk]::Asked to start before it was initialised");
            return;
        }
        if (IsStopped || IsStarted) return;
        IsStarted = true;
        IsRecording = true;
        var firstLaunch = !File.Exists(EventLog.FilePath) && !File.Exists(EventLog.RotatedPath);
        var app = World.TryGetService<AppInfo>();
        Record("launch", new AnalyticsParameters
        {
            { "app", app?.Identifier ?? AppInfo.DefaultIdentifier },
            { "version", app?.Version ?? string.Empty },
            { "firstLaunch", firstLaunch },
        });
        if (listener is { } l)
        {
            var data = $"{{\"status\":\"Organic\",\"firstLaunch\":{(firstLaunch ? "true" : "false")}}}";
            pending.Enqueue(() => l.OnConversionDataSuccess(data));
        }
    }

    public void StopSdk(bool isStopped)
    {
        IsStopped = isStopped;
        IsRecording = IsStarted && !isStopped;
        if (EventLog.Uploader is { } uploader) uploader.Paused = isStopped;
    }

    public void Log(string method, string message)
    {
        if (isDebug) Beakon.Engine.Diagnostics.Log.Info($"[DesktopAttributionSdk]::{method}: {message}");
    }

    protected override void OnUpdate()
    {
        while (pending.TryDequeue(out var action)) action();
    }
}
