using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Physics;
using Beakon.Engine.Platform;
using Beakon.Engine.UI;
using Beakon.Managers;
using Torvane.Logging;

namespace Beakon.App;

/// <summary>
/// The one place that gives a world its services and its scene, for the window and headless hosts alike.
/// The game's lab scene replaces the title stand-in here when it exists.
/// </summary>
public static class AppComposition
{
    /// <summary>Shown when no demo is asked for, until the game's own scene is built.</summary>
    public const string DefaultScene = "title";

    /// <summary>Gives the world its services and scene; returns the app information the host listens to.</summary>
    public static AppInfo Compose(World world, HostOptions options, IAudioOutput audio)
    {
        var app = PlatformServices.Install(world, new AppInfo(DataDirectory(options)));
        SoundLibrary.Load(SoundLibrary.FindShippedFile()).InstallInto(SoundMixer.Install(world, audio));
        BuildServices(world);
        PhysicsWorld.Install(world);
        UISystem.Install(world);
        Demos.Build(options.Demo ?? DefaultScene, world);
        return app;
    }

    /// <summary>The data folder: the option's, or the platform's per-user data folder.</summary>
    public static string DataDirectory(HostOptions options) => Path.GetFullPath(options.DataDirectory ?? AppInfo.DefaultDataFolder());

    /// <summary>The managers every run has, whatever its scene: logs, sound and haptics.</summary>
    private static void BuildServices(World world)
    {
        using (world.BeginBuild())
        {
            var services = world.CreateObject("Services");
            services.AddComponent<LoggingManager>();
            services.AddComponent<SoundManager>();
            services.AddComponent<HapticManager>();
        }
    }

    /// <summary>The bundled font for 3D text, when the content has it.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");
}
