using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Time;
using Serilog.Core;
using Serilog.Events;
using Torvane.Logging;

namespace Beakon.Game.Tests.Logging;

/// <summary>Given to every logger the fixture starts, so tests see each event as the sinks do.</summary>
public sealed class CapturingSink : ILogEventSink
{
    private static readonly List<LogEvent> events = [];

    public static List<LogEvent> Snapshot()
    {
        lock (events) return [.. events];
    }

    public static void Clear()
    {
        lock (events) events.Clear();
    }

    public void Emit(LogEvent logEvent)
    {
        lock (events) events.Add(logEvent);
    }
}

/// <summary>A data folder of its own, a fixed clock and quiet console; builds loggers on them.</summary>
public sealed class LoggingFixture : IDisposable
{
    private readonly List<StructuredLogger> loggers = [];

    public LoggingFixture()
    {
        Log.EchoToConsole = false;
        DataFolder = Path.Combine(Path.GetTempPath(), "beakon-logs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        CapturingSink.Clear();
        HttpLogSink.Reset();
    }

    public string DataFolder { get; }
    public ManualClock Clock { get; } = new(DateTimeOffset.Now);
    public string LogsFolder => Path.Combine(DataFolder, StructuredLogger.LogsDirectoryName);

    public StructuredLogger Start(LogConfig? config = null, Func<SystemInfoSnapshot>? systemInfo = null)
    {
        var logger = new StructuredLogger(config ?? new LogConfig(), LoggerPlugins.Game.WithSink(new CapturingSink()),
            new LoggerEnvironment(DataFolder, Clock, systemInfo ?? (() => SystemInfoSnapshot.CollectDesktop(new AppInfo(DataFolder), new ScreenInfo()))));
        loggers.Add(logger);
        return logger;
    }

    /// <summary>Events captured since <paramref name="from"/>, for the assertions of one step.</summary>
    public static List<LogEvent> EventsSince(int from) => CapturingSink.Snapshot()[from..];

    /// <summary>The text of a log file of a run, read while the logger still holds it open.</summary>
    public static string ReadLog(StructuredLogger logger, string file)
    {
        using var stream = new FileStream(Path.Combine(logger.LogsDirectoryPath, file), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        foreach (var logger in loggers) logger.Dispose();
        HttpLogSink.Reset();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
