using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Beakon.Engine.Diagnostics;

public enum LogType
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>Whether the lines of a type carry the stack trace of where they were logged.</summary>
public enum StackTraceLogType
{
    None,
    Full,
}

/// <summary>
/// The engine's console log. Safe from any thread; <see cref="MessageLogged"/> is raised on the
/// thread that logged, so listeners must be thread-safe. Lines logged while no log that keeps every line
/// listens are held (the most recent <see cref="UnheardLimit"/>) for the next one (<see cref="ListenFromStart"/>).
/// </summary>
public static class Log
{
    public const int UnheardLimit = 200;

    /// <summary>Raised for every line with its message, stack trace and type.</summary>
    public static event Action<string, string, LogType>? MessageLogged;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

    private static readonly object ConsoleLock = new();
    private static readonly object ListenLock = new();
    private static readonly Queue<(string Message, string StackTrace, LogType Type)> unheard = new();
    private static int fromStartListeners;

    // Information lines say what happened, not where from; capturing their trace would only cost time.
    private static readonly StackTraceLogType[] stackTraces =
        [StackTraceLogType.None, StackTraceLogType.Full, StackTraceLogType.Full, StackTraceLogType.Full, StackTraceLogType.Full];

    /// <summary>The repository folder the build compiled from, so traces show paths relative to it.</summary>
    private static readonly string? SourceRoot = FindSourceRoot();

    /// <summary>Sets whether lines of <paramref name="type"/> carry a stack trace.</summary>
    public static void SetStackTraceLogType(LogType type, StackTraceLogType kind) => stackTraces[(int)type] = kind;

    public static StackTraceLogType GetStackTraceLogType(LogType type) => stackTraces[(int)type];

    // Not inlined, so the trace's first frames are always this entry point and the private Write.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string message) => Write(message, LogType.Log);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string message) => Write(message, LogType.Warning);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message) => Write(message, LogType.Error);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(message, LogType.Assert);
    }

    public static void Exception(Exception exception)
    {
        var trace = GetStackTraceLogType(LogType.Exception) == StackTraceLogType.None ? string.Empty : FormatTrace(new StackTrace(exception, true));
        Raise($"{exception.GetType().Name}: {exception.Message}", trace, LogType.Exception);
    }

    /// <summary>A line whose stack trace was captured elsewhere (another thread, another runtime).</summary>
    public static void Write(string message, string stackTrace, LogType type) => Raise(message, stackTrace, type);

    /// <summary>A line from native code (the window library) with no managed stack.</summary>
    public static void Native(string message, LogType type) => Raise(message, string.Empty, type);

    /// <summary>
    /// Subscribes <paramref name="listener"/> (a log that keeps every line, such as the log files) and first hands
    /// it, in order, the lines logged while no such log listened: start-up warnings raised before the files open.
    /// </summary>
    public static void ListenFromStart(Action<string, string, LogType> listener)
    {
        (string, string, LogType)[] early;
        lock (ListenLock)
        {
            early = [.. unheard];
            unheard.Clear();
            MessageLogged += listener;
            fromStartListeners++;
        }
        foreach (var (message, stackTrace, type) in early) Deliver(listener, message, stackTrace, type);
    }

    /// <summary>Ends a subscription made with <see cref="ListenFromStart"/>; lines are kept again while no such log listens.</summary>
    public static void StopListening(Action<string, string, LogType> listener)
    {
        lock (ListenLock)
        {
            MessageLogged -= listener;
            fromStartListeners--;
        }
    }

    // Skips this method and the public entry point, so the trace starts at the caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Write(string message, LogType type) =>
        Raise(message, GetStackTraceLogType(type) == StackTraceLogType.None ? string.Empty : FormatTrace(new StackTrace(2, true)), type);

    private static void Raise(string message, string stackTrace, LogType type)
    {
        if (EchoToConsole)
        {
            lock (ConsoleLock) Console.Error.WriteLine($"[{type}] {message}");
        }
        Action<string, string, LogType>? listeners;
        lock (ListenLock)
        {
            if (fromStartListeners == 0)
            {
                if (unheard.Count == UnheardLimit) unheard.Dequeue();
                unheard.Enqueue((message, stackTrace, type));
            }
            listeners = MessageLogged;
        }
        if (listeners is null) return;
        // A listener that throws must neither reach the code that logged nor keep the others from hearing.
        foreach (var listener in listeners.GetInvocationList())
            Deliver((Action<string, string, LogType>)listener, message, stackTrace, type);
    }

    private static void Deliver(Action<string, string, LogType> listener, string message, string stackTrace, LogType type)
    {
        try
        {
            listener(message, stackTrace, type);
        }
        catch (Exception e)
        {
            lock (ConsoleLock) Console.Error.WriteLine($"[Log] a log listener failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>One frame a line: "Type:Method (at file:line)", the way the game's log files expect, with paths relative to the repository.</summary>
    public static string FormatTrace(StackTrace trace)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var frame in trace.GetFrames())
        {
            // What a trimmed or precompiled build keeps of a method: its names, without reflection.
            var method = DiagnosticMethodInfo.Create(frame);
            if (method is null) continue;
            sb.Append(method.DeclaringTypeName is { Length: > 0 } type ? type : "?").Append(':').Append(method.Name).Append(" ()");
            var file = frame.GetFileName();
            if (file is not null) sb.Append(" (at ").Append(RelativeSourcePath(file)).Append(':').Append(frame.GetFileLineNumber()).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>"src/Game/Lab/Flask.cs" for a file of this repository; only the file name for any other, so no build machine's folders show.</summary>
    public static string RelativeSourcePath(string file)
    {
        if (SourceRoot is not null && file.StartsWith(SourceRoot, StringComparison.Ordinal))
            return file[SourceRoot.Length..].Replace('\\', '/');
        // The build may have run on another system, so both separators count.
        return file[(file.LastIndexOfAny(['/', '\\']) + 1)..];
    }

    /// <summary>The folder above "src" that holds this file at build time (every project of the repository builds under it).</summary>
    private static string? FindSourceRoot([CallerFilePath] string thisFile = "")
    {
        for (var dir = Path.GetDirectoryName(thisFile); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Path.GetFileName(dir) != "src") continue;
            var root = Path.GetDirectoryName(dir);
            if (string.IsNullOrEmpty(root)) return null;
            return Path.EndsInDirectorySeparator(root) ? root : thisFile[..(root.Length + 1)];
        }
        return null;
    }
}
