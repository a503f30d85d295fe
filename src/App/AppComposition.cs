using Beakon.Engine.Hosting;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering.Demos;
using Beakon.Engine.UI;

namespace Beakon.App;

/// <summary>
/// The one place that gives a world its services and its scene, for the window and headless hosts alike.
/// The game's lab scene replaces the title stand-in here when it exists.
/// </summary>
public static class AppComposition
{
    /// <summary>Shown when no demo is asked for, until the game's own scene is built.</summary>
    public const string DefaultScene = "title";

    public static void Compose(World world, HostOptions options)
    {
        PhysicsWorld.Install(world);
        UISystem.Install(world);
        DemoScenes.Build(options.Demo ?? DefaultScene, world);
    }

    /// <summary>The data folder: the option's, or the platform's per-user data folder.</summary>
    public static string DataDirectory(HostOptions options) =>
        Path.GetFullPath(options.DataDirectory ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Beakon"));

    /// <summary>The bundled font for 3D text, when the content has it.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");
}
