/*
 * Checks that static WorldLocal and WorldEvent fields resolve to whichever world is running. The
 * tests build headless hosts and switch between their worlds with Enter scopes, by stepping a
 * host, or by naming a world outright. The tests share both static fields, so nothing leaks
 * between them only because each host brings a world of its own.
 */
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Hosting;

/// <summary>Values and notifications reached through statics belong to the world that runs, never to the process.</summary>
public sealed class WorldLocalTests
{
    private static readonly WorldLocal<string> Name = new();
    private static readonly WorldEvent<Action<string>> Said = new();

    [Fact]
    public void Two_worlds_side_by_side_keep_their_own_values_and_subscribers()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        var heard = new List<string>();
        using (first.World.Enter())
        {
            Name.Value = "first";
            Said.Add(s => heard.Add("first heard " + s));
        }
        using (second.World.Enter())
        {
            Name.Value = "second";
            Said.Add(s => heard.Add("second heard " + s));
        }

        using (first.World.Enter())
        {
            Assert.Equal("first", Name.Value);
            Said.Handlers?.Invoke("a");
        }
        // No Enter scope is open here, so the world is passed in. Subscribers shared between
        // worlds would have left four entries in the list instead of two.
        Said.HandlersIn(second.World)?.Invoke("b");
        Assert.Equal(["first heard a", "second heard b"], heard);
    }

    [Fact]
    public void The_world_that_steps_or_builds_is_the_running_one_and_the_one_before_it_returns_after()
    {
        using var outer = new HeadlessHost();
        using var inner = new HeadlessHost();
        World? seenInFrame = null;
        using (outer.World.Enter())
        {
            inner.World.CreateObject("Probe").AddComponent<Probe>(p => p.OnFrame = () => seenInFrame = World.Current);
            // The step must make the inner world current for the callback although the outer one
            // is entered, then put the outer one back.
            inner.Step();
            Assert.Same(inner.World, seenInFrame);
            Assert.Same(outer.World, World.Current);
        }
    }

    [Fact]
    public void A_shut_down_world_lets_go_of_its_values_and_a_thread_with_no_world_cannot_subscribe()
    {
        var host = new HeadlessHost();
        // Nothing enters the world first, so this write counts on the new host having made its
        // world the running one.
        Name.Value = "kept";
        host.Dispose();
        Assert.Null(Name.Get(host.World));
        Assert.Null(World.Current);
        var error = Assert.Throws<InvalidOperationException>(() => Said.Add(_ => { }));
        Assert.Contains("no world runs on this thread", error.Message);
    }

    private sealed class Probe : Behaviour
    {
        public Action? OnFrame;

        protected internal override void OnUpdate() => OnFrame?.Invoke();
    }
}
