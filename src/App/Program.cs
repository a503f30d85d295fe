using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Hosting;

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
        if (options.BenchRender) return Bench.RenderBenchmark.Run(options);
        if (options.Level is not null)
        {
            var known = AppComposition.KnownLevelIds();
            if (!known.Contains(options.Level))
            {
                Console.Error.WriteLine($"Beakon: there is no level '{options.Level}'. The levels are: {string.Join(", ", known)}");
                return ExitUsage;
            }
        }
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
        AppComposition.Compose(world, options);
        return host.Run();
    }

    private static int RunHeadless(HostOptions options)
    {
        using var host = new HeadlessHost();
        AppComposition.Compose(host.World, options);
        host.Step(options.Frames);
        host.World.SendAppQuit();
        return 0;
    }
}
