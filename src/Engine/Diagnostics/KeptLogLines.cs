namespace Beakon.Engine.Diagnostics;

/// <summary>
/// Console lines kept for a logger that opens later: the stores load, and may repair files, before the log files
/// exist. Only lines logged on the thread that opened a <see cref="Keep"/> scope, while it is open, are kept, so
/// other worlds logging at the same time on other threads stay out.
/// </summary>
public sealed class KeptLogLines
{
    /// <summary>At most this many lines are kept; later ones are counted, not kept.</summary>
    public const int Capacity = 1000;

    private readonly List<KeptLogLine> lines = [];
    private int dropped;

    /// <summary>Keeps the lines this thread logs until the scope is disposed.</summary>
    public IDisposable Keep() => new Scope(this, Environment.CurrentManagedThreadId);

    /// <summary>The kept lines, oldest first, and how many did not fit; the keeper is empty afterwards.</summary>
    public (IReadOnlyList<KeptLogLine> Lines, int Dropped) TakeAll()
    {
        lock (lines)
        {
            var taken = (lines.ToArray(), dropped);
            lines.Clear();
            dropped = 0;
            return taken;
        }
    }

    private void Add(KeptLogLine line)
    {
        lock (lines)
        {
            if (lines.Count < Capacity) lines.Add(line);
            else dropped++;
        }
    }

    private sealed class Scope : IDisposable
    {
        private readonly KeptLogLines owner;
        private readonly int thread;

        public Scope(KeptLogLines owner, int thread)
        {
            this.owner = owner;
            this.thread = thread;
            Log.MessageLogged += OnLogged;
        }

        private void OnLogged(string message, string stackTrace, LogType type)
        {
            if (Environment.CurrentManagedThreadId == thread) owner.Add(new KeptLogLine(DateTimeOffset.Now, message, stackTrace, type));
        }

        public void Dispose() => Log.MessageLogged -= OnLogged;
    }
}

public sealed record KeptLogLine(DateTimeOffset Time, string Message, string StackTrace, LogType Type);
