using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Torvane.Utils;

/// <summary>
/// The one registered instance of a component type in each world. An instance that was destroyed no longer
/// counts, so its world can register another; other worlds never see it.
/// </summary>
public sealed class SingletonSlot<T> where T : Behaviour
{
    private readonly WorldLocal<T> slot = new();

    /// <summary>The instance of the world running on this thread, if it has one.</summary>
    public T? Find() => World.Current is { } world ? FindIn(world) : null;

    public T? FindIn(World world) => slot.Get(world) is { IsDestroyed: false } live ? live : null;

    /// <summary>The instance of the running world; a world without one is missing its wiring, which is an error.</summary>
    public T Require() => Find() ?? throw new InvalidOperationException(
        World.Current is null
            ? $"{typeof(T).Name} was asked for with no world running on this thread"
            : $"this world has no {typeof(T).Name}: the scene that needs it must create one");

    /// <summary>Registers <paramref name="candidate"/>, or destroys its object when another live instance holds the slot.</summary>
    public bool Claim(T candidate)
    {
        var world = candidate.World;
        var current = FindIn(world);
        if (current is not null && current != candidate)
        {
            world.Destroy(candidate.Object);
            return false;
        }
        slot.Set(world, candidate);
        return true;
    }

    public void Release(T leaving)
    {
        if (slot.Get(leaving.World) == leaving) slot.Set(leaving.World, null);
    }
}
