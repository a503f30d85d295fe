using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Assets;

/// <summary>What a content check needs to know of a registry: which names it holds and which are stand-ins.</summary>
public interface IAssetRegistry
{
    AssetKind Kind { get; }
    bool Contains(string name);
    bool IsPlaceholder(string name);
    void RegisterPlaceholder(string name);
    IEnumerable<string> PlaceholderNames { get; }
}

/// <summary>
/// Assets of one kind by name. The scene composition registers the real ones; until it does, a placeholder
/// can stand in for a name, and it says so (once) when asked for.
/// </summary>
public sealed class AssetRegistry<T>(AssetKind kind) : IAssetRegistry where T : class
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private readonly record struct Entry(T? Asset, bool IsPlaceholder);

    public AssetKind Kind { get; } = kind;

    public IEnumerable<string> Names => entries.Keys;

    public IEnumerable<string> PlaceholderNames
    {
        get
        {
            foreach (var (name, entry) in entries)
                if (entry.IsPlaceholder) yield return name;
        }
    }

    public void Register(string name, T asset) => entries[name] = new Entry(asset, false);

    /// <summary>Stands in for <paramref name="name"/> until the real asset is registered; never replaces a real one.</summary>
    public void RegisterPlaceholder(string name, T? standIn)
    {
        if (entries.TryGetValue(name, out var e) && !e.IsPlaceholder) return;
        entries[name] = new Entry(standIn, true);
    }

    public void RegisterPlaceholder(string name) => RegisterPlaceholder(name, null);

    public bool Contains(string name) => entries.ContainsKey(name);

    public bool IsPlaceholder(string name) => entries.TryGetValue(name, out var e) && e.IsPlaceholder;

    /// <summary>The asset of that name (a placeholder's stand-in, reported once), or null, reported once.</summary>
    public T? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!entries.TryGetValue(name, out var entry))
        {
            ReportOnce(name, $"[AssetRegistry]::No {Kind} named '{name}' is registered", error: true);
            return null;
        }
        if (entry.IsPlaceholder) ReportOnce(name, $"[AssetRegistry]::{Kind} '{name}' is a placeholder", error: false);
        return entry.Asset;
    }

    private void ReportOnce(string name, string message, bool error)
    {
        if (!reported.Add(name)) return;
        if (error) Log.Error(message);
        else Log.Warning(message);
    }
}

/// <summary>One registry per asset kind; the composition swaps in typed registries as it builds the assets.</summary>
public sealed class AssetRegistries
{
    private readonly Dictionary<AssetKind, IAssetRegistry> registries = [];

    public AssetRegistries()
    {
        foreach (var kind in Enum.GetValues<AssetKind>()) registries[kind] = new AssetRegistry<object>(kind);
    }

    public void Use(IAssetRegistry registry) => registries[registry.Kind] = registry;

    public IAssetRegistry For(AssetKind kind) => registries[kind];
}
