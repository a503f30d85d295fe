using Beakon.Engine.Scene;

namespace Torvane.Utils;

/// <summary>
/// The one registered instance of a component type. An instance that was destroyed (or whose world shut down)
/// no longer counts, so a new world can register its own.
/// </summary>
public sealed class SingletonSlot<T> where T : Behaviour
{
    private T? instance;

    public T? Instance => instance is not null && !instance.IsDestroyed && !instance.World.IsShutDown ? instance : null;

    /// <summary>Registers <paramref name="candidate"/>, or destroys its object when another live instance holds the slot.</summary>
    public bool Claim(T candidate)
    {
        var current = Instance;
        if (current is not null && current != candidate)
        {
            candidate.World.Destroy(candidate.Object);
            return false;
        }
        instance = candidate;
        return true;
    }

    public void Release(T leaving)
    {
        if (instance == leaving) instance = null;
    }
}
