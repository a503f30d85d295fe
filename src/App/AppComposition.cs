using Beakon.Autoplay;
using Beakon.Data;
using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Physics;
using Beakon.Engine.Raylib.UI;
using Beakon.Engine.Platform;
using Beakon.Engine.UI;
using Beakon.Game.Scene;
using Beakon.Managers;
using Beakon.Results;
using Beakon.UI;
using Torvane.Logging;

namespace Beakon.App;

/// <summary>The one place that gives a world its services and its scene, for the window and headless hosts alike.</summary>
public static class AppComposition
{
    /// <summary>Gives the world its services and scene (the lab, or an engine demo); returns the app information the host listens to.</summary>
    public static AppInfo Compose(World world, HostOptions options, IAudioOutput audio, DataFolderStatus dataFolder) =>
        Compose(world, options, audio, dataFolder, null, out _);

    /// <param name="content">Changes the lab's content after it loads (the benchmark's slow pour).</param>
    /// <param name="game">The game, or null for an engine demo.</param>
    public static AppInfo Compose(World world, HostOptions options, IAudioOutput audio, DataFolderStatus dataFolder, Action<ContentManager>? content, out GameComposition? game)
    {
        game = null;
        var app = InstallPlatform(world, dataFolder);
        var cache = SoundCache.InDataFolder(dataFolder.Path, readOnly: dataFolder.ReadOnlyBecause is not null);
        var sounds = SoundLoader.Install(world, SoundLibrary.Load(SoundLibrary.FindShippedFile()), SoundMixer.Install(world, audio), cache);
        CompactionAfterSounds.Install(world, sounds);
        BuildServices(world);
        PhysicsWorld.Install(world);
        UISystem.Install(world);
        if (options.Demo is not null)
        {
            Demos.Build(options.Demo, world);
            return app;
        }
        game = GameComposition.Build(world, new LabSceneOptions { DataDirectory = dataFolder.Path, StartLevelId = options.Level, Content = content });
        if (dataFolder.ReadOnlyBecause is not null) NotSavingBanner.Build(world, game.UI);
        StartupTimer.Install(world, game.UI);
        if (options.ResultPath is { } result) LevelResultObserver.Install(game, options.Level!, result).Recorded += app.Quit;
        var lab = game.Lab;
        if (options.Stage is not null && LabStage.TryParse(options.Stage, out var moment))
            AddStage<LabStage>(world, (s, pointer) => { s.moment = moment; s.scene = lab; s.pointer = pointer; });
        else if (options.Stage is not null && SampleStage.TryParse(options.Stage, out var sample))
            AddStage<SampleStage>(world, (s, pointer) => { s.moment = sample; s.scene = lab; s.pointer = pointer; });
        else if (options.Stage is not null && SolidsStage.TryParse(options.Stage, out var solids))
            AddStage<SolidsStage>(world, (s, pointer) => { s.moment = solids; s.scene = lab; s.pointer = pointer; });
        else if (options.Stage is not null && ToolsStage.TryParse(options.Stage, out var tool))
            AddStage<ToolsStage>(world, (s, pointer) => { s.moment = tool; s.scene = lab; s.pointer = pointer; });
        else if (options.Stage is not null && PromptStage.TryParse(options.Stage, out var prompt))
            AddStage<PromptStage>(world, (s, pointer) => { s.moment = prompt; s.scene = lab; s.pointer = pointer; });
        else if (options.Autoplay) AddAutoplayer(world, game);
        else if (options.Remote) AddRemotePlayer(world, game, app);
        return app;
    }

    /// <summary>The autoplayer's finger goes on top of the mouse: the player can still press Escape, F11 and the wheel.</summary>
    private static void AddAutoplayer(World world, GameComposition game)
    {
        var input = new AutoplayInputSource(world.InputSource);
        world.InputSource = input;
        Autoplayer.Install(game, input.Finger);
    }

    /// <summary>A test's commands come on standard input and the answers go to standard output; the end of the input quits.</summary>
    private static void AddRemotePlayer(World world, GameComposition game, AppInfo app)
    {
        var input = new AutoplayInputSource(world.InputSource);
        world.InputSource = input;
        var player = RemotePlayer.Install(game, input.Finger, line =>
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        }, app.Quit);
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line) player.Enqueue(line);
            player.Enqueue("quit");
        }) { IsBackground = true, Name = "remote commands" };
        reader.Start();
    }

    /// <summary>A staged player replaces the mouse, so nothing but the script touches the bench.</summary>
    private static void AddStage<TStage>(World world, Action<TStage, ScriptedInputSource> wire) where TStage : Beakon.Engine.Scene.Behaviour, new()
    {
        var pointer = new ScriptedInputSource();
        world.InputSource = pointer;
        using (world.BeginBuild())
            world.CreateObject(typeof(TStage).Name).AddComponent<TStage>(s => wire(s, pointer));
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

    /// <summary>Instead of the game, when its content is broken: the logs and the screen that names each broken rule; its button quits.</summary>
    public static AppInfo ComposeContentError(World world, DataFolderStatus dataFolder, IReadOnlyList<string> problems)
    {
        var app = InstallPlatform(world, dataFolder);
        using (world.BeginBuild()) world.CreateObject("Logging").AddComponent<LoggingManager>();
        ContentErrorScreen.Build(world, problems, app.Quit);
        return app;
    }

    /// <summary>The app information and the stores of the data folder, which cannot be written when the start-up found it so.</summary>
    private static AppInfo InstallPlatform(World world, DataFolderStatus dataFolder)
    {
        if (dataFolder.ReadOnlyBecause is not null) Log.Warning(DataFolderCheck.ReadOnlyMessage(dataFolder));
        return PlatformServices.Install(world, new AppInfo(dataFolder.Path) { ReadOnlyBecause = dataFolder.ReadOnlyBecause });
    }

    /// <summary>The managers every run has, whatever its scene: logs, sound and haptics.</summary>
    private static void BuildServices(World world)
    {
        using (world.BeginBuild()) world.CreateObject("Logging").AddComponent<LoggingManager>();
        FeedbackServices.Build(world);
    }

    /// <summary>The window's icon, shipped beside the executable (the desktop entry's icon too).</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "beakon.png");

    /// <summary>The bundled font for 3D text, when the content has it.</summary>
    public static string FontPath => Path.Combine(UIFonts.DefaultFolder, UIFonts.BoldFileName);
}
