/// <summary>
/// A saveable that is also the one reachable instance of its type: a later duplicate destroys its own object
/// before registering. <see cref="Init"/> runs once it has become the instance, before it registers to save.
/// </summary>
public abstract class SaveableSingleton<T> : SaveableBehaviour where T : SaveableSingleton<T>
{
    private static T? instance;

    /// <summary>Kept for authored data; there is a single scene, so surviving scene changes is implicit.</summary>
    public bool dontDestroyOnLoad = true;

    public static T? Instance => instance is not null && !instance.IsDestroyed && !instance.World.IsShutDown ? instance : null;

    protected sealed override void OnCreated()
    {
        var current = Instance;
        if (current is not null && current != this)
        {
            World.Destroy(Object);
            return;
        }
        instance = (T)this;
        Init();
        base.OnCreated();
    }

    protected virtual void Init() { }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
