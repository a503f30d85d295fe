using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Pooling;

/// <summary>
/// A named pool of template instances under its own root object. <see cref="Spawn"/> reuses a despawned
/// instance of the same template when there is one and activates it (its behaviours get their enable
/// calls; creation only the first time). <see cref="Despawn"/> deactivates the instance and moves it
/// back under <see cref="Transform"/>. Callers set the local pose after spawning.
/// </summary>
public sealed class Pool
{
    private readonly World world;
    private readonly HashSet<SceneObject> spawned = [];
    private readonly Dictionary<string, Stack<SceneObject>> idle = new(StringComparer.Ordinal);

    internal Pool(World world, string name)
    {
        this.world = world;
        Name = name;
        Root = world.CreateObject(name);
    }

    public string Name { get; }
    public SceneObject Root { get; }
    public Transform Transform => Root.Transform;

    /// <summary>Raised after an instance is spawned (handlers may be added or removed while it runs).</summary>
    public event Action<SceneObject>? Spawned;
    public event Action<SceneObject>? Despawned;

    public int SpawnedCount => spawned.Count;

    public int IdleCount(string templateName) => idle.TryGetValue(templateName, out var s) ? s.Count : 0;

    public SceneObject Spawn(string templateName, Transform? parent = null)
    {
        var instance = TakeIdle(templateName);
        if (instance is null)
        {
            instance = world.Instantiate(templateName, parent);
        }
        else
        {
            instance.Transform.SetParent(parent, keepWorld: false);
        }
        spawned.Add(instance);
        instance.SetActive(true);
        Raise(Spawned, instance);
        return instance;
    }

    /// <summary>Puts a spawned instance back; one this pool did not spawn is left alone (logged).</summary>
    public void Despawn(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!spawned.Remove(instance))
        {
            Log.Warning($"Pool '{Name}' cannot despawn '{instance.Name}': it was not spawned from this pool");
            return;
        }
        if (instance.IsDestroyed) return;
        instance.SetActive(false);
        instance.Transform.SetParent(Transform, keepWorld: false);
        if (instance.TemplateName is { } template)
        {
            if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<SceneObject>();
            stack.Push(instance);
        }
        Raise(Despawned, instance);
    }

    /// <summary>True while <paramref name="instance"/> is out of this pool (spawned and not destroyed).</summary>
    public bool IsSpawned(SceneObject? instance) => instance is { IsDestroyed: false } && spawned.Contains(instance);

    private SceneObject? TakeIdle(string templateName)
    {
        if (!idle.TryGetValue(templateName, out var stack)) return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // Something may have destroyed an idle instance (a parent's clear-out).
            if (!o.IsDestroyed) return o;
        }
        return null;
    }

    private static void Raise(Action<SceneObject>? handlers, SceneObject o)
    {
        if (handlers is null) return;
        try { handlers(o); } catch (Exception e) { Log.Exception(e); }
    }
}
