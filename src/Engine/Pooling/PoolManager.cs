using Beakon.Engine.Hosting;

namespace Beakon.Engine.Pooling;

/// <summary>The world's named pools, each made on first use.</summary>
public sealed class PoolManager
{
    private readonly World world;
    private readonly Dictionary<string, Pool> pools = new(StringComparer.Ordinal);

    private PoolManager(World world) => this.world = world;

    /// <summary>The world's pool manager, registered as a service on first use.</summary>
    public static PoolManager Install(World world)
    {
        var manager = world.TryGetService<PoolManager>();
        if (manager is not null) return manager;
        manager = new PoolManager(world);
        world.SetService(manager);
        return manager;
    }

    /// <summary>The pool of that name, created with its root object the first time.</summary>
    public Pool Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pools.TryGetValue(name, out var pool) && !pool.Root.IsDestroyed) return pool;
        pool = new Pool(world, name);
        pools[name] = pool;
        return pool;
    }

    public bool Exists(string name) => pools.ContainsKey(name);
}

public static class PoolExtensions
{
    public static PoolManager Pools(this World world) => PoolManager.Install(world);
}
