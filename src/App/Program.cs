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
        if (!HostOptions.TryParse(args, out var options, out var error))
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
        if (options.Level is not null)
        {
            var known = AppComposition.KnownLevelIds();
            if (!known.Contains(options.Level))
            {
                Console.Error.WriteLine($"Beakon: there is no level '{options.Level}'. The levels are: {string.Join(", ", known)}");
                return ExitUsage;
            }
        }
        if (options.BenchRender) return Bench.RenderBenchmark.Run(options);
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunWindow(HostOptions options)
    {
        var world = new World();
        using var host = new WindowHost(world, new WindowOptions
        {
            DataDirectory = AppComposition.DataDirectory(options),
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            FontPath = AppComposition.FontPath,
        });
        using var ui = UIWindowSetup.Install(world, host.AddPass, host.Fonts, host.Renderer);
        if (options.ShotsFolder is { } shots) host.AddPass(new MomentShots(shots));
        // Declared after the host so it closes before the window does.
        using var audio = new RaylibAudioOutput();
        var app = AppComposition.Compose(world, options, audio);
        app.QuitRequested += host.RequestClose;
        app.WindowRaiseRequested += host.Raise;
        return host.Run();
    }

    private static int RunHeadless(HostOptions options)
    {
        using var host = new HeadlessHost();
        AppComposition.Compose(host.World, options, new RecordingAudioOutput());
        host.Step(options.Frames);
        host.World.SendAppQuit();
        return 0;
    }
}
