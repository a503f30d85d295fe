/*
 * Starts the program and chooses what a parsed command line runs: the content check, the render
 * benchmark, the monkey, or the game in a window or headless. Run settles things in order: content
 * first, then the replay, which may replace the data folder and level, then the folder check, then
 * the tape that records or replays. The chosen path gets these ready-made and returns the exit
 * status. A tape has to be attached to the composed game before the first frame and finished after
 * the last.
 */
using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Engine.Audio;
using Beakon.Engine.Raylib.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Hosting;
using Beakon.Engine.Raylib.UI;
using Beakon.Engine.Time;
using Beakon.Game.Scene;
using Beakon.Replay;

namespace Beakon.App;

public static class Program
{
    /// <summary>What to do where no window can open.</summary>
    public const string NoWindowAdvice = "To run without a window use --headless; to run on a machine without a screen, start it under a virtual display: xvfb-run -a Beakon";

    public static int Main(string[] args) => new HostCommandLine().Invoke(args, Run);

    private static int Run(HostOptions options)
    {
        // Comes before anything touches a data folder, so checking content leaves no trace of a
        // run.
        if (options.CheckContent) return ContentCheck.Run(ContentFolder.Locate(), Console.Out);
        var content = BrokenContent.Check(options);
        // Without a game window the problems go to standard error and end the run; otherwise
        // RunWindow receives them and shows them on a screen.
        if ((options.Headless || options.BenchRender) && content.IsBroken) return content.Report(Console.Error);
        // Declared outside the try so the finally block can see it. It is set just when
        // PrepareDataFolder reports a temporary folder, so a folder the user named is not deleted.
        string? temporaryFolder = null;
        try
        {
            if (options.BenchRender) return Bench.RenderBenchmark.Run(options);
            ReplayRun? replay = null;
            if (options.ReplayPath is { } recording)
            {
                // Load may throw ReplayFileException, which the catch below turns into a message
                // and the usage status.
                replay = new ReplayRun(ReplayOption.Load(recording));
                var folder = replay.PrepareDataFolder(options.DataDirectory, out var temporary);
                if (temporary) temporaryFolder = folder;
                // From here the replay looks like an ordinary run in its prepared folder, starting
                // in the recorded level. It has to happen before the folder is inspected.
                options = options with { DataDirectory = folder, Level = replay.File.Level };
            }
            var dataFolder = DataFolderCheck.Inspect(options.DataDirectory);
            if (!dataFolder.IsUsable)
            {
                Console.Error.WriteLine(DataFolderCheck.UnusableMessage(dataFolder));
                return DataFolderCheck.ExitUnusable;
            }
            // A replay and a recording share the TapedRun base, so the code below treats them
            // alike; null means neither. The command line refuses both together, so no recording
            // is dropped here.
            TapedRun? tape = (TapedRun?)replay ?? (options.RecordPath is { } record
                ? new RecordingRun(record, options.Headless ? "headless" : "window", System.Random.Shared.Next(), DateTimeOffset.Now, options.Level, dataFolder.Path)
                : null);
            // No tape is lost on this path, since --monkey is refused with --record and with
            // --replay.
            if (options.MonkeySeed is { } seed) return MonkeyMode.Run(options, dataFolder, seed);
            return options.Headless ? RunHeadless(options, dataFolder, tape) : RunWindow(options, dataFolder, content, tape);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Beakon: {e.Message}");
            return WindowUnavailableException.ExitCode;
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"Beakon: {e.Message}");
            return HostCommandLine.ExitUsage;
        }
        finally
        {
            // Runs after the chosen path has returned or thrown, when its host and audio are
            // already disposed.
            if (temporaryFolder is not null) DeleteQuietly(temporaryFolder);
        }
    }

    /// <summary>The game in a window, or, when its content is broken, the screen that says so; that run ends with status 1.</summary>
    private static int RunWindow(HostOptions options, DataFolderStatus dataFolder, BrokenContent content, TapedRun? tape)
    {
        // Stays null without a tape, because CreateWorld is then skipped; Attach below is reached
        // with a tape only, which is why the clock can be asserted non-null.
        ManualClock? clock = null;
        var world = tape?.CreateWorld(out clock) ?? new World();
        var replay = tape as ReplayRun;
        using var host = new WindowHost(world, new WindowOptions
        {
            // A folder that cannot be written does not remember the window's size either.
            DataDirectory = dataFolder.ReadOnlyBecause is null ? dataFolder.Path : null,
            ScreenshotPath = options.ScreenshotPath,
            Frames = replay?.File.Frames ?? options.Frames,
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
        // The content-error branch does not set it, so null also tells the code below that there
        // is no game to attach a tape to.
        GameComposition? game = null;
        var app = content.IsBroken
            ? AppComposition.ComposeContentError(world, dataFolder, content.Problems)
            : AppComposition.Compose(world, options, audio, dataFolder, null, out game);
        app.QuitRequested += host.RequestClose;
        app.WindowRaiseRequested += host.Raise;
        if (tape is not null && game is not null)
        {
            host.Tape = tape.Attach(world, clock!, game);
            if (replay is not null) replay.Player.Finished += host.RequestClose;
        }
        var status = host.Run();
        // Broken content decides the status whatever the host returned; otherwise the tape, if
        // attached, has the last word.
        if (content.IsBroken) return ContentCheck.Failed;
        return tape is not null && game is not null ? tape.Finish(status) : status;
    }

    private static int RunHeadless(HostOptions options, DataFolderStatus dataFolder, TapedRun? tape)
    {
        // A tape fixes the seed and the start time, so a replay begins from the values its
        // recording began with.
        using var host = tape is null ? new HeadlessHost() : new HeadlessHost(tape.Seed, tape.Start);
        using var stop = new CancellationTokenSource();
        using var signals = new QuitSignals(stop.Cancel);
        var app = AppComposition.Compose(host.World, options, new RecordingAudioOutput(), dataFolder, null, out var game);
        app.QuitRequested += stop.Cancel;
        var memory = new MemoryLog();
        if (tape is null || game is null)
        {
            // A stop is noticed between frames, so the current frame is completed and the quit
            // message below is still sent.
            for (var frame = 0; frame < options.Frames && !stop.IsCancellationRequested; frame++)
            {
                host.Step();
                memory.AfterFrame();
            }
            host.World.SendAppQuit();
            return 0;
        }
        var stepper = new FrameStepper(host.World) { Tape = tape.Attach(host.World, host.Clock, game) };
        var replay = (tape as ReplayRun)?.Player;
        // A replay ignores --frames and runs until its player is finished; a recording counts
        // frames like a plain run.
        for (var frame = 0; (replay is null ? frame < options.Frames : !replay.IsFinished) && !stop.IsCancellationRequested; frame++)
        {
            stepper.Step(HostFrame.Headless(host.World, HeadlessHost.FrameDelta));
            memory.AfterFrame();
        }
        // Sent before Finish, so what the game does on quitting happens while the tape is still
        // open.
        host.World.SendAppQuit();
        return tape.Finish(0);
    }

    /// <summary>
    /// Called from a finally block, where an escaping exception would replace the run's own status
    /// or error. Failures of file access are therefore reported and the folder is left behind.
    /// </summary>
    private static void DeleteQuietly(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"Beakon: could not remove the replay's folder '{folder}': {e.Message}"); }
    }
}
