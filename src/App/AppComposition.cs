using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering.Demos;
using Beakon.Game.Scene;

namespace Beakon.App;

/// <summary>The one place that gives a world its services and its scene, for the window and headless hosts alike.</summary>
public static class AppComposition
{
    public static void Compose(World world, HostOptions options)
    {
        if (options.Demo is not null)
        {
            PhysicsWorld.Install(world);
            DemoScenes.Build(options.Demo, world);
            return;
        }
        var scene = LabScene.Build(world, new LabSceneOptions { DataDirectory = DataDirectory(options), StartLevelId = options.Level });
        if (options.Stage is null || !LabStage.TryParse(options.Stage, out var moment)) return;
        // The staged player replaces the mouse, so nothing but the script touches the bench.
        var pointer = new ScriptedInputSource();
        world.InputSource = pointer;
        using (world.BeginBuild())
            world.CreateObject("LabStage").AddComponent<LabStage>(s =>
            {
                s.moment = moment;
                s.scene = scene;
                s.pointer = pointer;
            });
    }

    /// <summary>The level ids of the shipped content, in play order, or none when it does not load.</summary>
    public static IReadOnlyList<string> KnownLevelIds()
    {
        var library = ContentManager.GetLibrary<LevelLibrary>();
        var ids = new List<string>();
        if (library is null) return ids;
        foreach (var level in library.Content) ids.Add(level.id);
        return ids;
    }

    /// <summary>The data folder: the option's, or the platform's per-user data folder.</summary>
    public static string DataDirectory(HostOptions options) =>
        Path.GetFullPath(options.DataDirectory ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Beakon"));

    /// <summary>The bundled font for 3D text, when the content has it.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");
}
