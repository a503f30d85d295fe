using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Game.Tests;

/// <summary>
/// The console lines a test's own code logs: those logged while its world runs, or, without a world, those of
/// the thread that made the capture. Tests running side by side never hear each other.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly World? world;
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<LogLine> lines = [];

    public LogCapture(World? world = null)
    {
        this.world = world;
        Log.EchoToConsole = false;
        Log.MessageLogged += OnLine;
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public IReadOnlyList<string> Messages(params LogType[] types) =>
        [.. Lines.Where(l => types.Length == 0 || types.Contains(l.Type)).Select(l => l.Message)];

    /// <summary>Errors, failed assertions and exceptions: what no test expects unless it says so.</summary>
    public IReadOnlyList<string> Errors => Messages(LogType.Error, LogType.Assert, LogType.Exception);

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    private void OnLine(string message, string trace, LogType type)
    {
        var ours = world is not null ? World.Current == world : Environment.CurrentManagedThreadId == thread;
        if (!ours) return;
        lock (lines) lines.Add(new LogLine(message, trace, type));
    }

    public void Dispose() => Log.MessageLogged -= OnLine;
}

internal readonly record struct LogLine(string Message, string Trace, LogType Type);
