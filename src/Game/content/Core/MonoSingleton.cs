using Beakon.Engine.Scene;

namespace Torvane.Utils;

/// <summary>
/// Base of every manager component: the first instance created in a world registers as that world's
/// <see cref="Instance"/>; a later duplicate destroys its own object. An instance that was destroyed no longer
/// counts, so its world can register a new one.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static readonly SingletonSlot<T> Slot = new();

    /// <summary>Kept for authored data; there is a single scene, so surviving scene changes is implicit.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>The running world's instance; asking in a world that lacks one throws, naming the type.</summary>
    public static T Instance => Slot.Require();

    /// <summary>Whether the running world has its instance yet (start-up waits on this).</summary>
    public static bool HasInstance => Slot.Find() is not null;

    protected sealed override void OnCreated()
    {
        if (Slot.Claim((T)this)) Init();
    }

    /// <summary>Runs once, right after registration.</summary>
    protected virtual void Init() { }

    protected override void OnDestroyed() => Slot.Release((T)this);
}
