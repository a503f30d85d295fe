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
    /// <summary>What to do where no window can open.</summary>
    public const string NoWindowAdvice = "To run without a window use --headless; to run on a machine without a screen, start it under a virtual display: xvfb-run -a Beakon";

    public static int Main(string[] args) => new HostCommandLine().Invoke(args, Run);

    private static int Run(HostOptions options)
    {
        if (options.CheckContent) return ContentCheck.Run(ContentFolder.Locate(), Console.Out);
        var content = BrokenContent.Check(options);
        if ((options.Headless || options.BenchRender) && content.IsBroken) return content.Report(Console.Error);
        try
        {
            if (options.BenchRender) return Bench.RenderBenchmark.Run(options);
            var dataFolder = DataFolderCheck.Inspect(options.DataDirectory);
            if (!dataFolder.IsUsable)
            {
                Console.Error.WriteLine(DataFolderCheck.UnusableMessage(dataFolder));
                return DataFolderCheck.ExitUnusable;
            }
            return options.Headless ? RunHeadless(options, dataFolder) : RunWindow(options, dataFolder, content);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Beakon: {e.Message}");
            return WindowUnavailableException.ExitCode;
        }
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
            IconPath = AppComposition.IconPath,
            NoWindowAdvice = NoWindowAdvice,
        });
        using var signals = new QuitSignals(host.RequestClose);
        using var ui = UIWindowSetup.Install(world, host.AddPass, host.Fonts, host.Renderer);
        if (options.ShotsFolder is { } shots) host.AddPass(new MomentShots(shots));
        // Declared after the host so it closes before the window does.
        using var audio = new RaylibAudioOutput();
        host.Facts.Audio = audio.Facts;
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
        using var stop = new CancellationTokenSource();
        using var signals = new QuitSignals(stop.Cancel);
        AppComposition.Compose(host.World, options, new RecordingAudioOutput(), dataFolder);
        for (var frame = 0; frame < options.Frames && !stop.IsCancellationRequested; frame++) host.Step();
        host.World.SendAppQuit();
        return 0;
    }
}
