using Beakon.Engine.Assets;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;

namespace Beakon.Game;

/// <summary>The materials the content names (liquids, tube labels, rack rims), as the scene registers them.</summary>
public static class LabMaterials
{
    public static AssetRegistry<Material> Install(World world)
    {
        var registry = world.TryGetService<AssetRegistry<Material>>();
        if (registry is not null) return registry;
        registry = new AssetRegistry<Material>(AssetKind.Material);
        world.SetService(registry);
        return registry;
    }

    /// <summary>The named material, or null (reported once by the registry) when the scene has none of that name.</summary>
    public static Material? Find(World world, string? name) =>
        string.IsNullOrEmpty(name) ? null : world.TryGetService<AssetRegistry<Material>>()?.Get(name);
}
