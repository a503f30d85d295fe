using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Accessory models (flasks, racks, stands) come from and go back to the "Accessories" pool.</summary>
public static class AccessoryPool
{
    public static string Name => ContentManager.Instance.GameLibrary.Constants.accessoriesPrefabPool;

    public static SceneObject Spawn(World world, string template, Transform parent) => world.Pools().Get(Name).Spawn(template, parent);

    /// <summary>Back to the pool when it came from there (under the pool's root), otherwise destroyed.</summary>
    public static void Release(World world, SceneObject accessory)
    {
        var pool = world.Pools().Get(Name);
        if (pool.IsSpawned(accessory)) pool.Despawn(accessory);
        else world.Destroy(accessory);
    }
}
