/*
 * Checks three services the game leans on: MonoSingleton keeps one live instance and initialises
 * it once, MainThreadDispatcher carries queued actions into a frame on the main thread, and
 * DebugUtils filters messages by debug level and build. A HeadlessHost plays the part of the
 * running game and Step advances it by one frame, so tests queue or add things first, step, and
 * then look at the result.
 */
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Torvane.Utils;

namespace Beakon.Game.Tests.Content;

public class SingletonAndDispatcherTests
{
    /// <summary>
    /// The instance is held per type argument, so this private class has a slot of its own and
    /// cannot collide with the game's singletons.
    /// </summary>
    private sealed class Counted : MonoSingleton<Counted>
    {
        public int InitCalls;

        protected override void Init() => InitCalls++;
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object_and_the_first_instance_keeps_serving_with_Init_run_once()
    {
        using var host = new HeadlessHost();
        var first = host.World.CreateObject("First").AddComponent<Counted>();
        var duplicateObject = host.World.CreateObject("Second");
        var duplicate = duplicateObject.AddComponent<Counted>();
        // The checks wait for a full frame, by which time the second object has to be gone while
        // the first still serves.
        host.Step();
        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, first.InitCalls);
        Assert.Equal(0, duplicate.InitCalls);
        Assert.True(duplicateObject.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_instance_makes_room_for_a_new_one()
    {
        // This using covers one statement, so the old host is disposed before the next is created.
        // Were it still alive, the new component would count as the duplicate.
        using (var old = new HeadlessHost()) old.World.CreateObject("Old").AddComponent<Counted>();
        using var host = new HeadlessHost();
        var fresh = host.World.CreateObject("New").AddComponent<Counted>();
        Assert.Same(fresh, Counted.Instance);
        Assert.Equal(1, fresh.InitCalls);
    }

    [Fact]
    public void Ten_actions_queued_from_another_thread_run_in_order_on_the_main_thread_during_the_next_frame()
    {
        using var host = new HeadlessHost();
        var dispatcher = host.World.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        host.Step();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Index, int Thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                // A for loop has one variable shared by all its closures. Without this copy the
                // actions, which run after the loop, would each record 10.
                var index = i;
                dispatcher.QueueAction(() => ran.Add((index, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Waiting for the worker ensures that all ten actions are queued before the next line
        // shows that queueing alone runs none. The list needs no lock, since only the stepping
        // thread adds to it.
        worker.Join();
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 10), ran.Select(r => r.Index));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
    }

    [Fact]
    public void Actions_queued_while_draining_run_in_the_same_frame_and_a_failing_one_does_not_stop_the_rest()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        var dispatcher = host.World.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var ran = new List<string>();
        // The nested action joins the back of the queue, behind the throwing one, the null and b.
        // A single Step must therefore give a, b, c, with the exception contained and the null
        // tolerated.
        dispatcher.QueueAction(() => { ran.Add("a"); dispatcher.QueueAction(() => ran.Add("c")); });
        dispatcher.QueueAction(() => throw new InvalidOperationException("boom"));
        dispatcher.QueueAction(null);
        dispatcher.QueueAction(() => ran.Add("b"));
        host.Step();
        Assert.Equal(["a", "b", "c"], ran);
    }

    /// <summary>
    /// Outside a development build the level cannot open the log up: even All lets through only
    /// errors and exceptions.
    /// </summary>
    [Theory]
    [InlineData(true, DebugLevel.WarningsAndErrors, "Warning Error Exception")]
    [InlineData(true, DebugLevel.All, "Log Warning Error Exception")]
    [InlineData(true, DebugLevel.ErrorsOnly, "Error Exception")]
    [InlineData(false, DebugLevel.All, "Error Exception")]
    public void The_debug_log_lets_through_what_the_level_and_build_allow(bool developmentBuild, DebugLevel level, string expected)
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        PlatformServices.Install(host.World, new AppInfo(Path.GetTempPath()) { IsDebugBuild = developmentBuild });
        host.World.CreateObject("Core").AddComponent<Core>(c => c.debugLevel = level);
        using var log = new LogCapture(host.World);
        DebugUtils.Log("probe");
        DebugUtils.LogWarning("probe");
        DebugUtils.LogError("probe");
        DebugUtils.LogException(new InvalidOperationException("probe"));
        // Set-up may log lines of its own, so only those with the probe text count. The joined
        // types check the order as well as the selection.
        var seen = log.Lines.Where(l => l.Message.Contains("probe", StringComparison.Ordinal)).Select(l => l.Type.ToString());
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
