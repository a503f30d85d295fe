using System.Diagnostics;

namespace Beakon.Engine.Diagnostics;

public enum LogType
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>
/// The engine's console log. Safe from any thread; <see cref="MessageLogged"/> is raised on the
/// thread that logged, so listeners must be thread-safe.
/// </summary>
public static class Log
{
    /// <summary>Raised for every line with its message, stack trace and type.</summary>
    public static event Action<string, string, LogType>? MessageLogged;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

    private static readonly object ConsoleLock = new();

    public static void Info(string message) => Write(message, LogType.Log, new StackTrace(1, true));
    public static void Warning(string message) => Write(message, LogType.Warning, new StackTrace(1, true));
    public static void Error(string message) => Write(message, LogType.Error, new StackTrace(1, true));

    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(message, LogType.Assert, new StackTrace(1, true));
    }

    public static void Exception(Exception exception)
    {
        var trace = exception.StackTrace ?? string.Empty;
        Raise($"{exception.GetType().Name}: {exception.Message}", trace, LogType.Exception);
    }

    /// <summary>A line whose stack trace was captured elsewhere (another thread, another runtime).</summary>
    public static void Write(string message, string stackTrace, LogType type) => Raise(message, stackTrace, type);

    /// <summary>A line from native code (the window library) with no managed stack.</summary>
    public static void Native(string message, LogType type)
    {
        DeviceFacts.ObserveNativeLine(message);
        Raise(message, string.Empty, type);
    }

    private static void Write(string message, LogType type, StackTrace trace) =>
        Raise(message, FormatTrace(trace), type);

    private static void Raise(string message, string stackTrace, LogType type)
    {
        if (EchoToConsole)
        {
            lock (ConsoleLock) Console.Error.WriteLine($"[{type}] {message}");
        }
        var listeners = MessageLogged;
        if (listeners is null) return;
        // A listener that throws must neither reach the code that logged nor keep the others from hearing.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<string, string, LogType>)listener)(message, stackTrace, type);
            }
            catch (Exception e)
            {
                lock (ConsoleLock) Console.Error.WriteLine($"[Log] a log listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>One frame a line: "Type:Method (at file:line)", the way the game's log files expect.</summary>
    public static string FormatTrace(StackTrace trace)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var frame in trace.GetFrames())
        {
            var method = frame.GetMethod();
            if (method is null) continue;
            sb.Append(method.DeclaringType?.FullName ?? "?").Append(':').Append(method.Name).Append(" ()");
            var file = frame.GetFileName();
            if (file is not null) sb.Append(" (at ").Append(file).Append(':').Append(frame.GetFileLineNumber()).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
