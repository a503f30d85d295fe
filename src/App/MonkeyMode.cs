/*
 * Plays the game with random input from one seed and turns the outcome into an exit status. Run
 * picks the path: headless gives MonkeyRun a factory that builds a fresh host and game for each
 * session, while the window path builds a single world and wires input, watch and frame hook
 * itself. Both end in Report, which picks the stream and the status.
 */
using Beakon.Autoplay;
using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Audio;
using Beakon.Engine.Raylib.Hosting;
using Beakon.Engine.Raylib.UI;
using Beakon.Engine.Time;

namespace Beakon.App;

/// <summary>
/// --monkey: random input plays the game. Headless it runs at full speed, restarting the game on the same data folder
/// when it quits and every few thousand gestures; in the window it plays one game as the window paces it. Either
/// ends with a line saying how far it got, or with the fault, the seed and the frame (status 1).
/// </summary>
public static class MonkeyMode
{
    /// <summary>
    /// Returned for a report that holds a fault; a run stopped early by a signal without one still
    /// gives 0.
    /// </summary>
    public const int ExitFault = 1;

    public static int Run(HostOptions options, DataFolderStatus dataFolder, int seed) =>
        options.Headless ? RunHeadless(options, dataFolder, seed) : RunWindow(options, dataFolder, seed);

    private static int RunHeadless(HostOptions options, DataFolderStatus dataFolder, int seed)
    {
        // Disposal runs in reverse order, so the signal handler goes first and cannot cancel a
        // source that is already disposed.
        using var stop = new CancellationTokenSource();
        using var signals = new QuitSignals(stop.Cancel);
        // Called for each session: the host and world are new, but the captured data folder is the
        // same, so progress saved by one session is there for the next.
        var run = new MonkeyRun(seed, options.MonkeyEvents, (worldSeed, start) =>
        {
            var host = new HeadlessHost(worldSeed, start);
            AppComposition.Compose(host.World, options, new RecordingAudioOutput(), dataFolder, null, out var game);
            return new MonkeySession(host, game ?? throw new InvalidOperationException("the monkey needs the game, and none was composed"), host);
        }) { Avoided = options.MonkeyAvoid, Tolerated = Tolerated(options) };
        return Report(run.Play(stop.Token));
    }

    private static int RunWindow(HostOptions options, DataFolderStatus dataFolder, int seed)
    {
        // The first draw seeds the world and the gestures continue from the same generator, so an
        // extra draw in between would change what a given seed plays.
        var random = new Rng(seed);
        var world = new World(new SystemClock(), new Rng(random.Int(0, int.MaxValue)));
        using var host = new WindowHost(world, new WindowOptions
        {
            DataDirectory = dataFolder.ReadOnlyBecause is null ? dataFolder.Path : null,
            Frames = options.Frames,
            FontPath = AppComposition.FontPath,
            IconPath = AppComposition.IconPath,
            NoWindowAdvice = Program.NoWindowAdvice,
        });
        using var signals = new QuitSignals(host.RequestClose);
        using var ui = UIWindowSetup.Install(world, host.AddPass, host.Fonts, host.Renderer);
        if (options.ShotsFolder is { } shots) host.AddPass(new MomentShots(shots));
        using var audio = new RaylibAudioOutput();
        host.Facts.Audio = audio.Facts;
        var app = AppComposition.Compose(world, options, audio, dataFolder, null, out var game);
        app.QuitRequested += host.RequestClose;
        app.UrlOpener = MonkeyWatch.LeaveUnopened;
        // Input and watch share these targets, so both work from the same view of the game's
        // buttons.
        var targets = new MonkeyTargets(game ?? throw new InvalidOperationException("the monkey needs the game, and none was composed")) { Avoided = options.MonkeyAvoid };
        var input = new MonkeyInput(world, targets, random) { Limit = options.MonkeyEvents };
        world.InputSource = input;
        using var watch = new MonkeyWatch(world, game, targets, completedBefore: 0);
        watch.Tolerated.AddRange(Tolerated(options));
        var frames = 0L;
        // The watch inspects the frame before the end is tested, so a fault on the very last
        // gesture still reaches the report. Progress is checked once, after the first frame has
        // run.
        host.Tape = new Watching(() =>
        {
            frames++;
            if (frames == 1) watch.CheckProgress();
            watch.AfterFrame();
            if (watch.Fault is not null || input.IsDone) host.RequestClose();
        });
        host.Run();
        return Report(new MonkeyReport(seed, input.Events, frames, 1, watch.Completed, watch.Fault, input.Gesture, input.LastButton, watch.Screens, watch.Levels));
    }

    /// <summary>
    /// The text is kept whole, commas included, unlike the avoid list, which Read splits.
    /// </summary>
    private static string[] Tolerated(HostOptions options) => options.MonkeyTolerate is { } text ? [text] : [];

    /// <summary>
    /// Success goes to standard output and a fault to standard error, so a script can separate
    /// them.
    /// </summary>
    private static int Report(MonkeyReport report)
    {
        if (report.Fault is null)
        {
            Console.WriteLine(report);
            return 0;
        }
        Console.Error.WriteLine("Beakon: " + report);
        return ExitFault;
    }

    /// <summary>Looks at the game after each of the window's frames, changing none.</summary>
    private sealed class Watching(Action afterFrame) : IFrameTape
    {
        public HostFrame BeforeFrame(HostFrame measured) => measured;
        public void AfterFrame() => afterFrame();
    }
}
