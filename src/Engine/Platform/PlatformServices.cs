using Beakon.Engine.Hosting;
using Beakon.Engine.Storage;

namespace Beakon.Engine.Platform;

/// <summary>Registers the app information and the two preference stores of one data folder as world services.</summary>
public static class PlatformServices
{
    public static AppInfo Install(World world, AppInfo app)
    {
        var plain = new PreferencesStore(app.PersistentDataPath, PreferencesStore.DefaultFileName, world.Clock, readOnly: app.ReadOnlyBecause is not null);
        world.SetService(app);
        world.SetService(plain);
        world.SetService(new SecurePreferencesStore(plain));
        return app;
    }

    /// <summary>The world's services, installing defaults (the platform data folder) for any that are missing.</summary>
    public static AppInfo Ensure(World world)
    {
        var app = world.TryGetService<AppInfo>();
        if (app is null || world.TryGetService<PreferencesStore>() is null || world.TryGetService<SecurePreferencesStore>() is null)
            app = Install(world, app ?? new AppInfo());
        return app;
    }
}
