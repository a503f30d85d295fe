/*
 * Runs routines as stacks of enumerators: Start carries a body to its first wait, and later Resume
 * passes call Advance on each routine whose wait IsReady accepts. Advance steps the innermost
 * enumerator until it yields something other than another enumerator, then stores that value with
 * its frame and time for the next check. Stop and Finish only mark a routine as ended; Resume
 * removes it after its loop, so indices hold while routine bodies start or stop others.
 */
using System.Collections;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Routines;

/// <summary>Steps every routine of a world: once after updates, and once more for end-of-frame waits.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = [];
    private bool needsCompaction;

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    /// <summary>Starts a routine; its first step runs now. An owner that is not active refuses it (logged).</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine '{body.GetType().Name}' not started: '{owner.Name}' ({owner.GetType().Name}) is inactive");
            routine.IsRunning = false;
            return routine;
        }
        // Listed before its first step, so a StopAll called from within that step reaches it too.
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        routine.Nested.Clear();
        needsCompaction = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) Stop(running[i]);
    }

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started while resuming have already run their first step.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsRunning && IsReady(r, endOfFrame)) Advance(r);
        }
        if (needsCompaction)
        {
            running.RemoveAll(static r => !r.IsRunning);
            needsCompaction = false;
        }
    }

    private bool IsReady(Routine r, bool endOfFrame)
    {
        var wait = r.Current;
        if (wait is EndOfFrameWait) return endOfFrame;
        // A wait yielded in frame 10 is first checked here in frame 11. End-of-frame waits return
        // above this test, so they can resume in the frame that yielded them.
        if (endOfFrame || r.YieldFrame >= world.Time.FrameCount) return false;
        // The small tolerance keeps rounding in the time difference from costing an extra frame.
        // An unrecognised value waits one frame, like null.
        return wait switch
        {
            null => true,
            WaitForSeconds s => world.Time.Now - r.WaitStartedAt >= s.Seconds - 1e-6,
            WaitForRealSeconds s => world.Time.RealTime - r.WaitStartedAt >= s.Seconds - 1e-6,
            Routine other => !other.IsRunning,
            ICustomWait custom => !custom.KeepWaiting,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Nested.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop(r);
                return;
            }
            // The step may have stopped its own routine, which empties Nested, so the Pop below
            // would throw.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Nested.Pop();
                if (r.Nested.Count == 0) { Finish(r); return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Nested.Push(nested);
                continue;
            }
            r.Current = yielded;
            r.YieldFrame = world.Time.FrameCount;
            // Must use the same clock that IsReady subtracts from.
            r.WaitStartedAt = yielded is WaitForRealSeconds ? world.Time.RealTime : world.Time.Now;
            return;
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        needsCompaction = true;
        // Routines waiting on this one go on in this frame, whether they come before or after it in the list.
        for (var i = 0; i < running.Count; i++)
        {
            var waiter = running[i];
            // Advances directly, bypassing the frame check in IsReady. Stop does not do this, so
            // waiters on a stopped routine resume through IsReady in a Resume pass.
            if (waiter.IsRunning && ReferenceEquals(waiter.Current, r)) Advance(waiter);
        }
    }
}
