namespace Beakon.Engine.Hosting;

/// <summary>
/// A value that each world holds for itself, reached through a static field: the world's registry of
/// single-instance components, its seams and its notifications' subscribers. Two worlds in one process
/// (two tests side by side) never see each other's values.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int id = World.AllocateLocalSlot();

    /// <summary>The value of the world running on this thread; none when no world runs here.</summary>
    public T? Value
    {
        get => World.Current is { } world ? Get(world) : null;
        set => Set(World.RequireCurrent(typeof(T).Name), value);
    }

    public T? Get(World world) => world.GetLocal(id) as T;

    public void Set(World world, T? value) => world.SetLocal(id, value);

}
