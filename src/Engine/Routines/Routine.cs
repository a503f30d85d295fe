using System.Collections;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Routines;

/// <summary>A running multi-frame routine; the handle of <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Nested = new();

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Nested.Push(body);
    }

    public Behaviour? Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal object? Current;
    internal double WaitStartedAt;
    internal long YieldFrame;
}
