using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Engine.Audio;
using Beakon.Engine.Raylib.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Hosting;
using Beakon.Engine.Raylib.UI;

namespace Beakon.App;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error) || !ShotsFolderCheck.Accepts(options.ShotsFolder, out error))
        {
            Console.Error.WriteLine($"Beakon: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Beakon " + typeof(Program).Assembly.GetName().Version?.ToString(3));
            return 0;
        }
        if (options.CheckContent) return ContentCheck.Run(ContentFolder.Locate(), Console.Out);
        var content = BrokenContent.Check(options);
        if ((options.Headless || options.BenchRender) && content.IsBroken) return content.Report(Console.Error);
        if (options.Level is not null && !content.IsBroken)
        {
            var known = AppComposition.KnownLevelIds();
            if (!known.Contains(options.Level))
            {
                Console.Error.WriteLine($"Beakon: there is no level '{options.Level}'. The levels are: {string.Join(", ", known)}");
                return ExitUsage;
            }
        }
        if (options.BenchRender) return Bench.RenderBenchmark.Run(options);
        var dataFolder = DataFolderCheck.Inspect(options.DataDirectory);
        if (!dataFolder.IsUsable)
        {
            Console.Error.WriteLine(DataFolderCheck.UnusableMessage(dataFolder));
            return DataFolderCheck.ExitUnusable;
        }
        return options.Headless ? RunHeadless(options, dataFolder) : RunWindow(options, dataFolder, content);
    }

    /// <summary>The game in a window, or, when its content is broken, the screen that says so; that run ends with status 1.</summary>
    private static int RunWindow(HostOptions options, DataFolderStatus dataFolder, BrokenContent content)
    {
        var world = new World();
        using var host = new WindowHost(world, new WindowOptions
        {
            // A folder that cannot be written does not remember the window's size either.
            DataDirectory = dataFolder.ReadOnlyBecause is null ? dataFolder.Path : null,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            FontPath = AppComposition.FontPath,
        });
        using var ui = UIWindowSetup.Install(world, host.AddPass, host.Renderer);
        if (options.ShotsFolder is { } shots) host.AddPass(new MomentShots(shots));
        // Declared after the host so it closes before the window does.
        using var audio = new RaylibAudioOutput();
        var app = content.IsBroken
            ? AppComposition.ComposeContentError(world, dataFolder, content.Problems)
            : AppComposition.Compose(world, options, audio, dataFolder);
        app.QuitRequested += host.RequestClose;
        app.WindowRaiseRequested += host.Raise;
        var status = host.Run();
        return content.IsBroken ? ContentCheck.Failed : status;
    }

    private static int RunHeadless(HostOptions options, DataFolderStatus dataFolder)
    {
        using var host = new HeadlessHost();
        AppComposition.Compose(host.World, options, new RecordingAudioOutput(), dataFolder);
        host.Step(options.Frames);
        host.World.SendAppQuit();
        return 0;
    }
}
