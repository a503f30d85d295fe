using Beakon.Engine.Hosting;

namespace Beakon.Engine.Scene;

/// <summary>Something attached to a scene object. Plain components have no life cycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => Object.Transform;
    public World World => Object.World;
    public string Name => owner?.Name ?? GetType().Name;

    /// <summary>True once destroyed, on its own or with its object. The reference stays valid.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    /// <summary>True when the reference is set and its component not destroyed.</summary>
    public static bool Exists(Component? c) => c is not null && !c.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
