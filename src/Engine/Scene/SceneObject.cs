/*
 * Keeps the components of one scene node and works out whether the node is active. The tree itself
 * lives in Transform, so searches and refreshes that cross objects walk its Children or Parent and
 * step back through Transform.Object. SetActive and Transform.SetParent both lead to
 * RefreshActive, which reports a change to World and passes it down. Components enter through
 * AddComponent, which hands them to World, and lookups pass over destroyed ones.
 */
using Beakon.Engine.Hosting;

namespace Beakon.Engine.Scene;

/// <summary>A node of the scene: a transform, a layer, a tag, an active flag and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The name of the template this object was instantiated from, when it was.</summary>
    public string? TemplateName { get; internal set; }

    public int Layer
    {
        get => layer;
        set
        {
            // The range matches the 32 bits of an int, since Layers.Mask turns layer i into the
            // bit 1 << i.
            if (value < 0 || value >= 32) throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{Name}' must be 0..31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    public static bool Exists(SceneObject? o) => o is not null && !o.IsDestroyed;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        // A root counts as having an active parent. Under an inactive parent, SetActive(true)
        // gives true && false, so the child stays inactive until the parent comes back and
        // refreshes it.
        var now = activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
        // Children read only this object's result, so an unchanged result ends the walk here.
        if (now == ActiveInHierarchy) return;
        // Stored before the children refresh, because each of them computes its own state from
        // this value.
        ActiveInHierarchy = now;
        World.OnActiveChanged(this, now);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.RefreshActive();
    }

    /// <summary>Adds a component; <paramref name="init"/> runs before its life cycle begins.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        // The component has no owner yet: its Object, Transform and World throw until Attach has
        // run.
        init?.Invoke(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed object '{Name}'");
        // Owner and list entry come first, so World receives a component that can already reach
        // its object and be found by GetComponent.
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Entries are tested in the order they were added, and a destroyed component still in the
        // list is skipped.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>On this object or a descendant, depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An object inactive in the hierarchy has no active descendants, so its whole subtree can
        // be cut off.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>On this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object and climbs to the root, whatever the active state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        // The setter throws on a bad layer before any descendant is touched, so a refused value
        // changes nothing.
        Layer = newLayer;
        foreach (var child in Transform.Children) child.Object.SetLayerRecursively(newLayer);
    }

    public override string ToString() => Name;
}
