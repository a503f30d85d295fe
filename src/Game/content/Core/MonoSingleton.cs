using Beakon.Engine.Scene;

namespace Torvane.Utils;

/// <summary>
/// Base of every manager component: the first instance created registers as <see cref="Instance"/>; a later
/// duplicate destroys its own object. An instance that was destroyed (or whose world shut down) no longer
/// counts, so a new world can register its own.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static readonly SingletonSlot<T> Slot = new();

    /// <summary>Kept for authored data; there is a single scene, so surviving scene changes is implicit.</summary>
    public bool dontDestroyOnLoad = true;

    public static T? Instance => Slot.Instance;

    protected sealed override void OnCreated()
    {
        if (Slot.Claim((T)this)) Init();
    }

    /// <summary>Runs once, right after registration.</summary>
    protected virtual void Init() { }

    protected override void OnDestroyed() => Slot.Release((T)this);
}
