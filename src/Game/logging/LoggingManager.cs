using System.Collections;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Platform;
using Beakon.Engine.Routines;
using Torvane.Utils;

namespace Torvane.Logging;

/// <summary>
/// Builds the structured logger as soon as it is created and keeps it for the run. The data folder is given
/// by the composition; the log endpoint, if any, comes from the settings file there. With an endpoint, batches
/// are sent every <see cref="SendInterval"/> seconds and when the app pauses. The run's closing line is written as
/// the world shuts down, after the game has saved, so a run folder without it tells of a run that did not end well.
/// </summary>
public sealed class LoggingManager : MonoSingleton<LoggingManager>
{
    public const float SendInterval = 5f;

    /// <summary>The player's data folder; logs go to its "Logs" folder. Empty: the world's app information, else the platform default.</summary>
    public string persistentDataPath = "";

    private StructuredLogger? structuredLogger;

    public static ILogger? Logger { get; set; }

    protected override void Init()
    {
        var app = World.TryGetService<AppInfo>();
        if (string.IsNullOrEmpty(persistentDataPath)) persistentDataPath = app?.PersistentDataPath ?? AppInfo.DefaultDataFolder();
        app ??= new AppInfo(persistentDataPath);
        var config = LogConfig.Load(persistentDataPath);
        var environment = new LoggerEnvironment(persistentDataPath, World.Clock, () => SystemInfoSnapshot.CollectDesktop(app, World.Screen, World.TryGetService<DeviceFacts>()));
        structuredLogger = new StructuredLogger(config, LoggerPlugins.Game, environment);
        Logger = structuredLogger;
    }

    protected override void OnEnabled()
    {
        if (structuredLogger?.SendsOverHttp == true) StartRoutine(CR_SendLogs());
    }

    private static IEnumerator CR_SendLogs()
    {
        while (true)
        {
            yield return new WaitForRealSeconds(SendInterval);
            yield return HttpLogSink.SendBatch();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && structuredLogger?.SendsOverHttp == true) StartRoutine(HttpLogSink.SendBatch());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Logger == structuredLogger) Logger = null;
        structuredLogger?.LogRunEnd();
        structuredLogger?.Dispose();
        structuredLogger = null;
    }
}
