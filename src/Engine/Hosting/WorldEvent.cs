namespace Beakon.Engine.Hosting;

/// <summary>
/// The subscriber list of a game-wide notification, kept per world: a class declares its static event with
/// accessors that forward here, so listeners subscribe as to any static event while each world keeps its own.
/// Raising reads the list of the raiser's world; nothing allocates when no one subscribes or unsubscribes.
/// </summary>
public sealed class WorldEvent<TDelegate> where TDelegate : Delegate
{
    private readonly WorldLocal<TDelegate> handlers = new();

    public void Add(TDelegate? handler)
    {
        if (handler is null) return;
        var world = World.RequireCurrent("a subscription to " + typeof(TDelegate).Name);
        handlers.Set(world, (TDelegate?)Delegate.Combine(handlers.Get(world), handler));
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null || World.Current is not { } world) return;
        handlers.Set(world, (TDelegate?)Delegate.Remove(handlers.Get(world), handler));
    }

    /// <summary>The subscribers in the world running on this thread.</summary>
    public TDelegate? Handlers => handlers.Value;

    public TDelegate? HandlersIn(World world) => handlers.Get(world);
}
