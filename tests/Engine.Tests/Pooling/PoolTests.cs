/*
 * Checks that a pool hands out instances of named templates, takes them back and reuses them. The
 * constructor registers two templates and gets a pool, and xUnit runs it anew for each test, so no
 * instances carry over. Spawn puts an active object under the given parent, and Despawn switches
 * it off and parks it under the pool's own root, from where a later Spawn of that template takes
 * it.
 */
using Beakon.Engine.Hosting;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Pooling;

public class PoolTests
{
    /// <summary>
    /// Counts lifecycle calls, which tells a reused instance from a new one: reuse raises Enables
    /// but leaves Created at 1.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Created;
        public int Enables;
        public int Disables;

        protected internal override void OnCreated() => Created++;
        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnDisabled() => Disables++;
    }

    private readonly HeadlessHost host = new();
    private readonly Pool pool;
    private readonly Transform container;

    public PoolTests()
    {
        host.World.Templates.Register("Bar", w =>
        {
            var root = w.CreateObject("Bar");
            root.AddComponent<Counter>();
            w.CreateObject("Fill", root.Transform);
            return root;
        });
        host.World.Templates.Register("Box", w => w.CreateObject("Box"));
        pool = host.World.Pools().Get("UI");
        // Spawned objects get a parent of their own, apart from the pool's root, so a change of
        // parent is visible and either group can be destroyed separately.
        container = host.World.CreateObject("Container").Transform;
    }

    [Fact]
    public void Pools_are_made_once_by_name_each_with_a_root_named_after_it()
    {
        Assert.Same(pool, host.World.Pools().Get("UI"));
        Assert.Equal("UI", pool.Transform.Object.Name);
        Assert.NotSame(pool, host.World.Pools().Get("PFX"));
        Assert.Same(host.World.Pools(), host.World.GetService<PoolManager>());
    }

    [Fact]
    public void Spawn_builds_under_the_parent_and_activates()
    {
        var bar = pool.Spawn("Bar", container);
        Assert.Same(container, bar.Transform.Parent);
        Assert.True(bar.ActiveInHierarchy);
        Assert.True(pool.IsSpawned(bar));
        var c = bar.GetComponent<Counter>()!;
        // A fresh instance is enabled once and never disabled on the way, so building and
        // reparenting it must not toggle it.
        Assert.Equal((1, 1, 0), (c.Created, c.Enables, c.Disables));
    }

    [Fact]
    public void Despawn_deactivates_and_moves_the_instance_under_the_pool()
    {
        var bar = pool.Spawn("Bar", container);
        pool.Despawn(bar);
        Assert.False(bar.ActiveSelf);
        Assert.Same(pool.Transform, bar.Transform.Parent);
        Assert.False(pool.IsSpawned(bar));
        Assert.Equal(1, bar.GetComponent<Counter>()!.Disables);
    }

    [Fact]
    public void Spawn_reuses_a_despawned_instance_of_the_same_template_only()
    {
        var first = pool.Spawn("Bar", container);
        pool.Despawn(first);
        // A Bar lies idle at this point, yet a request for a Box must not be given it.
        var box = pool.Spawn("Box", container);
        Assert.NotSame(first, box);

        var again = pool.Spawn("Bar", container);
        Assert.Same(first, again);
        Assert.Same(container, again.Transform.Parent);
        var c = again.GetComponent<Counter>()!;
        Assert.Equal((1, 2), (c.Created, c.Enables));

        // The only idle Bar has just been handed out again, so the pool has to build another.
        var second = pool.Spawn("Bar", container);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Instances_the_pool_did_not_spawn_are_not_spawned_and_are_left_alone()
    {
        var stranger = host.World.Instantiate("Bar", container);
        Assert.False(pool.IsSpawned(stranger));
        // The object comes from the same template but not from this pool, so Despawn must neither
        // deactivate nor move it.
        pool.Despawn(stranger);
        Assert.True(stranger.ActiveSelf);
        Assert.Same(container, stranger.Transform.Parent);
        Assert.False(pool.IsSpawned(null));
    }

    [Fact]
    public void A_destroyed_instance_is_neither_spawned_nor_reused()
    {
        var bar = pool.Spawn("Bar", container);
        host.World.DestroyChildren(container);
        // The pool is asked after a step, so the destruction has had a frame to complete.
        host.Step();
        Assert.False(pool.IsSpawned(bar));

        var idle = pool.Spawn("Bar", container);
        pool.Despawn(idle);
        // This time the instance is destroyed while it lies idle, so the pool must notice that its
        // stored object is gone before handing it out.
        host.World.DestroyChildren(pool.Transform);
        host.Step();
        Assert.NotSame(idle, pool.Spawn("Bar", container));
    }

    [Fact]
    public void Spawn_and_despawn_events_let_handlers_unsubscribe_while_raised()
    {
        var seen = new List<string>();
        Action<SceneObject>? once = null;
        // The handler removes itself in the middle of the raise, which is why the variable is
        // declared first and assigned afterwards.
        once = o => { seen.Add("once " + o.Name); pool.Spawned -= once; };
        pool.Spawned += once;
        pool.Spawned += o => seen.Add("always " + o.Name);
        pool.Despawned += o => seen.Add("back " + o.Name);
        var bar = pool.Spawn("Bar");
        pool.Despawn(bar);
        pool.Spawn("Box");
        // The second handler still hears Bar although the first left during that same raise, and
        // Box reaches only the one that stayed.
        Assert.Equal(["once Bar", "always Bar", "back Bar", "always Box"], seen);
    }
}
