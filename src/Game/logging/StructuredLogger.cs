using Beakon.Engine.Diagnostics;
using Beakon.Engine.Time;
using Log = Beakon.Engine.Diagnostics.Log;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Torvane.Logging;

public enum LogsDirectoryStatus
{
    Unknown = 0,
    Created = 1,
    Failed = 2,
}

/// <summary>What the logger needs of its surroundings: the data folder, the clock and the device report's values.</summary>
public sealed record LoggerEnvironment(string PersistentDataPath, IClock Clock, Func<SystemInfoSnapshot> ReadSystemInfo);

/// <summary>
/// The structured logger: per-run files under "Logs/&lt;run id&gt;" in the data folder, the debug trace output,
/// the engine console and optionally an HTTP endpoint. Every engine console line is mirrored into it with its
/// stack trace, from whatever thread logged, the lines logged before it was built first. Dispose it to flush the
/// files and stop mirroring.
/// </summary>
public sealed class StructuredLogger : ILogger, IDisposable
{
    public static readonly string LogsDirectoryName = "Logs";
    public static readonly string SystemReportsPath = "System";

    private const string DebugTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level}] {Message}{NewLine}{Exception}";
    private const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {Message:lj}{NewLine}{Exception}";
    private const long FileSizeLimitBytes = 1073741824;
    private const int RetainedFileCountLimit = 31;
    private const string StackSuffix = "\r\nStack:\r\n{StackTrace}";
    private static readonly TimeSpan KeepRunsFor = TimeSpan.FromDays(30);

    private readonly Logger serilog;
    private readonly IClock clock;
    private readonly DateTimeOffset startedAt;
    private bool disposed;
    private LogsDirectoryStatus logsDirectoryStatus;
    private Exception? logsDirectoryCreateException;

    /// <summary>A new random id for each run of the app, naming its log directory.</summary>
    public static string AppInstanceID { get; private set; } = NewRunId();

    public StructuredLogger(LogConfig logConfig, LoggerPlugins plugins, LoggerEnvironment environment)
    {
        clock = environment.Clock;
        startedAt = clock.Now;
        EnableVerbose = logConfig.Verbose;
        GlobalLogsDirectoryPath = Path.Combine(environment.PersistentDataPath, LogsDirectoryName);
        LogsDirectoryPath = Path.Combine(GlobalLogsDirectoryPath, AppInstanceID);
        CreateLogsDirectories();

        var configuration = new LoggerConfiguration();
        if (EnableVerbose) configuration.MinimumLevel.Verbose();
        configuration.WriteTo.Sink(new DebugTraceSink(DebugTemplate), LogEventLevel.Verbose);
        foreach (var enricher in plugins.Enrichers) configuration.Enrich.With(enricher);
        if (logsDirectoryStatus == LogsDirectoryStatus.Created)
        {
            AddFile(configuration, "Errors.log", LogEventLevel.Error);
            AddFile(configuration, "Info.log", LogEventLevel.Information);
            AddFile(configuration, "Verbose.log", LogEventLevel.Verbose);
        }
        if (!string.IsNullOrEmpty(logConfig.LogPostUrl)) AddHttpSink(configuration, logConfig.LogPostUrl);
        foreach (var sink in plugins.Sinks) configuration.WriteTo.Sink(sink);
        serilog = configuration.CreateLogger();

        LogInfo("Application started at {TimeNow}", startedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.fff zzz", System.Globalization.CultureInfo.InvariantCulture));
        LogInfo("Logs directory status: {LogsDirectoryStatus}", logsDirectoryStatus.ToString());
        if (logsDirectoryStatus != LogsDirectoryStatus.Failed) LogInfo("Writing logs and reports to {LogsDirectoryPath}", LogsDirectoryPath);
        else LogError(logsDirectoryCreateException!, "Failed to create logs directory {LogsDirectoryPath}", LogsDirectoryPath);
        LogInfo(EnableVerbose ? "Verbose logging is enabled." : "Verbose logging is not enabled.");

        new LogSystemInfo(this, Path.Combine(LogsDirectoryPath, SystemReportsPath), environment.ReadSystemInfo).Output();
        DeleteOldRuns();
        Log.ListenFromStart(MirrorConsoleLine);
    }

    public bool EnableVerbose { get; }
    public string GlobalLogsDirectoryPath { get; }
    public string LogsDirectoryPath { get; }
    public LogsDirectoryStatus LogsDirectoryStatus => logsDirectoryStatus;

    /// <summary>True when an HTTP sink was added for the configured endpoint.</summary>
    public bool SendsOverHttp { get; private set; }

    /// <summary>Starts a new run id, as the next start of the app would.</summary>
    internal static void BeginNewRun() => AppInstanceID = NewRunId();

    private static string NewRunId() => Guid.NewGuid().ToString("D");

    private void CreateLogsDirectories()
    {
        try
        {
            Directory.CreateDirectory(GlobalLogsDirectoryPath);
            Directory.CreateDirectory(LogsDirectoryPath);
            logsDirectoryStatus = LogsDirectoryStatus.Created;
        }
        catch (Exception e)
        {
            logsDirectoryStatus = LogsDirectoryStatus.Failed;
            logsDirectoryCreateException = e;
        }
    }

    private void AddFile(LoggerConfiguration configuration, string fileName, LogEventLevel lowest) =>
        configuration.WriteTo.File(
            Path.Combine(LogsDirectoryPath, fileName),
            restrictedToMinimumLevel: lowest,
            outputTemplate: FileTemplate,
            fileSizeLimitBytes: FileSizeLimitBytes,
            buffered: false,
            shared: false,
            rollingInterval: RollingInterval.Infinite,
            rollOnFileSizeLimit: false,
            retainedFileCountLimit: RetainedFileCountLimit);

    private void AddHttpSink(LoggerConfiguration configuration, string url)
    {
        if (!HttpLogSink.IsAllowedEndpoint(url))
        {
            Log.Error($"[StructuredLogger]::Not sending logs to {HttpLogSink.RedactedEndpoint(url)}: only https addresses or addresses on this machine are used");
            return;
        }
        Log.Info("Sending log messages via HTTP to " + HttpLogSink.RedactedEndpoint(url));
        configuration.WriteTo.Sink(new HttpLogSink(url));
        SendsOverHttp = true;
    }

    private void DeleteOldRuns()
    {
        try
        {
            var cutoff = clock.Now.LocalDateTime - KeepRunsFor;
            foreach (var dir in Directory.EnumerateDirectories(GlobalLogsDirectoryPath))
                if (Directory.GetLastWriteTime(dir) <= cutoff) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e)
        {
            LogError(e, "Error deleting old log files.");
        }
    }

    /// <summary>Runs on the thread that wrote the console line.</summary>
    private void MirrorConsoleLine(string message, string stackTrace, LogType type)
    {
        if (message.StartsWith(ConsoleLogSink.TVNLogTag, StringComparison.Ordinal)) return;
        var level = type switch
        {
            LogType.Error or LogType.Assert or LogType.Exception => LogEventLevel.Error,
            LogType.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Information,
        };
        // A line logged without its trace (information lines, by default) gets no empty Stack section.
        if (stackTrace.Length == 0) serilog.Write(level, message);
        else serilog.Write(level, message + StackSuffix, stackTrace);
    }

    /// <summary>The run's last line: how long it ran, and that it ended as it should.</summary>
    public void LogRunEnd() =>
        LogInfo("Application quit after {RunSeconds:0.0} s, exit cleanly", (clock.Now - startedAt).TotalSeconds);

    public void LogInfo(string message, params object?[] args) => serilog.Information(message, args);

    public void LogWarning(string message, params object?[] args) => serilog.Warning(message, args);

    public void LogVerbose(string message, params object?[] args) => serilog.Verbose(message, args);

    public void LogError(string message, params object?[] args) => serilog.Error(message, args);

    public void LogError(Exception ex, string message, params object?[] args)
    {
        serilog.Error(ex, message, args);
        LogExceptions(ex);
    }

    /// <summary>One Warning for the exception and for each inner exception, outermost first.</summary>
    private void LogExceptions(Exception ex)
    {
        for (var e = ex; e is not null; e = e.InnerException)
        {
            if (e is FormattedException formatted)
                serilog.Warning(e, "Exception ocurred\r\n" + formatted.MessageTemplate, formatted.PropertyValues);
            else
                serilog.Warning(e, "Exception ocurred: {ExceptionMessage}\r\nDetails:\r\n{@Exception}", e.Message, e);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.StopListening(MirrorConsoleLine);
        serilog.Dispose();
    }
}
