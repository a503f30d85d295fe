using Torvane.Utils;

/// <summary>
/// A saveable that is also the one reachable instance of its type: a later duplicate destroys its own object
/// before registering. <see cref="Init"/> runs once it has become the instance, before it registers to save.
/// </summary>
public abstract class SaveableSingleton<T> : SaveableBehaviour where T : SaveableSingleton<T>
{
    private static readonly SingletonSlot<T> Slot = new();

    /// <summary>Kept for authored data; there is a single scene, so surviving scene changes is implicit.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>The running world's instance; asking in a world that lacks one throws, naming the type.</summary>
    public static T Instance => Slot.Require();

    /// <summary>Whether the running world has its instance yet.</summary>
    public static bool HasInstance => Slot.Find() is not null;

    protected sealed override void OnCreated()
    {
        if (!Slot.Claim((T)this)) return;
        Init();
        base.OnCreated();
    }

    protected virtual void Init() { }

    protected override void OnDestroyed() => Slot.Release((T)this);
}
