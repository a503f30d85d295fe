using Beakon.Engine.Hosting;

namespace Beakon.Engine.Scene;

/// <summary>Named scene templates: C# factories that build a fresh subtree and return its root.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<World, SceneObject>> factories = new(StringComparer.Ordinal);

    public void Register(string name, Func<World, SceneObject> factory) => factories[name] = factory;

    public bool Contains(string name) => factories.ContainsKey(name);

    public IEnumerable<string> Names => factories.Keys;

    public Func<World, SceneObject> Get(string name) =>
        factories.TryGetValue(name, out var f) ? f : throw new KeyNotFoundException($"no scene template named '{name}'");
}
