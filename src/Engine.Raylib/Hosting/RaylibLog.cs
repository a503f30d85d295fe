using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beakon.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>
/// Raylib's own lines (window, graphics, audio back end) go to the engine log from warnings up, instead of to
/// standard output. While the window opens they are held back: a failure there ends the run with one clear line
/// made of them, since raylib carries on past a failed start into a crash.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    private static bool installed;
    private static int muted;
    private static List<string>? opening;
    private static Action<string>? openFailed;

    /// <summary>Routes raylib's lines here; once per process, before the first raylib call.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (installed) return;
            installed = true;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnLine);
    }

    /// <summary>
    /// Runs <paramref name="open"/> holding raylib's lines back; when raylib reports that the window or the graphics
    /// device failed, <paramref name="failed"/> gets the reason and must end the process (raylib cannot go on).
    /// The held lines reach the log once the window is open.
    /// </summary>
    public static void WhileOpening(Action open, Action<string> failed)
    {
        lock (Gate)
        {
            opening = [];
            openFailed = failed;
        }
        string[] held;
        try
        {
            open();
        }
        finally
        {
            lock (Gate)
            {
                held = [.. opening!];
                opening = null;
                openFailed = null;
            }
        }
        foreach (var line in held) Log.Native(line, LogType.Warning);
    }

    /// <summary>Runs <paramref name="action"/> with raylib's lines dropped, for a call whose outcome the caller reports itself.</summary>
    public static void Muted(Action action)
    {
        Interlocked.Increment(ref muted);
        try { action(); }
        finally { Interlocked.Decrement(ref muted); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            Route((TraceLogLevel)level, Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[RaylibLog] a raylib line could not be read: {e.Message}");
        }
    }

    private static void Route(TraceLogLevel level, string message)
    {
        if (Volatile.Read(ref muted) > 0) return;
        Action<string>? failed = null;
        string? reason = null;
        lock (Gate)
        {
            if (opening is not null)
            {
                opening.Add(message);
                if (IsOpenFailure(message))
                {
                    failed = openFailed;
                    reason = string.Join("; ", opening.Select(Describe));
                }
                else return;
            }
        }
        if (failed is not null)
        {
            failed(reason!);
            return;
        }
        Log.Native(message, level >= TraceLogLevel.Error ? LogType.Error : level == TraceLogLevel.Warning ? LogType.Warning : LogType.Log);
    }

    /// <summary>"GLFW: Error: 65544 Description: X11: Failed to open display :9" → "X11: Failed to open display :9".</summary>
    private static string Describe(string line)
    {
        const string marker = "Description: ";
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? line : line[(at + marker.Length)..];
    }

    /// <summary>
    /// Raylib's own failure lines, and the window library's errors that leave no window: no usable OpenGL (API,
    /// version or pixel format unavailable) or no display server. Raylib may crash before its own line.
    /// </summary>
    private static bool IsOpenFailure(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)
        || FatalGlfwErrors.Any(code => message.StartsWith($"GLFW: Error: {code} ", StringComparison.Ordinal));

    // GLFW_API_UNAVAILABLE, GLFW_VERSION_UNAVAILABLE, GLFW_FORMAT_UNAVAILABLE, GLFW_PLATFORM_UNAVAILABLE.
    private static readonly int[] FatalGlfwErrors = [0x10006, 0x10007, 0x10009, 0x1000E];
}
