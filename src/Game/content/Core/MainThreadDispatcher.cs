using Beakon.Engine.Diagnostics;

namespace Torvane.Utils;

/// <summary>
/// Runs actions queued from any thread on the main thread, in queue order, during the next frame. The lock
/// is held only to add or take one action, never while an action runs.
/// </summary>
public sealed class MainThreadDispatcher : MonoSingleton<MainThreadDispatcher>
{
    private readonly object gate = new();
    private Queue<Action?> actionQueue = new();

    protected override void Init()
    {
        base.Init();
        lock (gate) actionQueue = new Queue<Action?>();
    }

    public void QueueAction(Action? action)
    {
        lock (gate) actionQueue.Enqueue(action);
    }

    protected override void OnUpdate()
    {
        // Actions queued while draining run in this frame too.
        while (TryTake(out var action))
        {
            if (action is null) continue;
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private bool TryTake(out Action? action)
    {
        lock (gate) return actionQueue.TryDequeue(out action);
    }
}
