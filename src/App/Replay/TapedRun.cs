using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Storage;
using Beakon.Engine.Time;
using Beakon.Game.Scene;
using Beakon.Replay;

namespace Beakon.App;

/// <summary>
/// A run that is recorded or replayed: its world is seeded and on a clock that only the frames move, and the tape
/// stands between the host and the world. What it says at the end goes to the standard output (errors to the error).
/// </summary>
public abstract class TapedRun
{
    /// <summary>The save files a run starts from, carried in a recording.</summary>
    public static readonly IReadOnlyList<string> SaveFiles = [PreferencesStore.DefaultFileName, PreferencesStore.DefaultFileName + ".bak"];

    public abstract int Seed { get; }
    public abstract DateTimeOffset Start { get; }

    /// <summary>A world for this run, seeded and clocked as the tape says.</summary>
    public World CreateWorld(out ManualClock clock)
    {
        clock = new ManualClock(Start);
        return new World(clock, new Rng(Seed));
    }

    /// <summary>Puts the tape between the host and the composed game; the host steps through it.</summary>
    public abstract IFrameTape Attach(World world, ManualClock clock, GameComposition game);

    /// <summary>Ends the run: writes the recording, or reports the replay; returns the run's exit status.</summary>
    public abstract int Finish(int status);
}

/// <summary>Records a run into a file: the seed, the clock's start, the content's hash, the save it started from, and the run.</summary>
public sealed class RecordingRun : TapedRun
{
    private readonly string path;
    private readonly ReplayFile file;
    private ReplayRecorder? recorder;

    public RecordingRun(string path, string host, int seed, DateTimeOffset start, string? level, string dataFolder)
    {
        this.path = path;
        file = new ReplayFile
        {
            GameVersion = typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "",
            Host = host,
            Seed = seed,
            Start = start,
            ContentHash = ContentHash.Of(ContentFolder.Locate()),
            Level = level,
        };
        // The run starts from this save, so the replay must too.
        foreach (var name in SaveFiles)
        {
            var saved = Path.Combine(dataFolder, name);
            if (File.Exists(saved)) file.Save[name] = File.ReadAllText(saved);
        }
    }

    public override int Seed => file.Seed;
    public override DateTimeOffset Start => file.Start;

    public override IFrameTape Attach(World world, ManualClock clock, GameComposition game)
    {
        recorder = new ReplayRecorder(world, clock, game, file);
        world.InputSource = recorder.Listen(world.InputSource);
        return recorder;
    }

    public override int Finish(int status)
    {
        var recording = (recorder ?? throw new InvalidOperationException("the recording was never attached to a game")).Finish();
        try
        {
            recording.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Beakon: the recording could not be written to '{path}': {e.Message}");
            return 1;
        }
        Log.Info($"[Replay]::recorded {recording.Frames} frames and {recording.Checksums.Count} checksums to '{Path.GetFullPath(path)}'");
        Console.WriteLine($"recorded {recording.Frames} frames ({recording.Events.Count} input events, {recording.Checksums.Count} checksums) to {Path.GetFullPath(path)}");
        return status;
    }
}

/// <summary>Plays a recording back and reports whether every checksum agreed, or the first frame that did not.</summary>
public sealed class ReplayRun(ReplayFile file) : TapedRun
{
    private ReplayPlayer? player;

    public override int Seed => file.Seed;
    public override DateTimeOffset Start => file.Start;
    public ReplayFile File => file;

    public ReplayPlayer Player => player ?? throw new InvalidOperationException("the replay was never attached to a game");

    public override IFrameTape Attach(World world, ManualClock clock, GameComposition game)
    {
        player = new ReplayPlayer(file, world, clock, game);
        world.InputSource = player;
        // The run's presses on a link opened it then; the replay opens nothing.
        PlatformServices.Ensure(world).UrlOpener = url => Log.Info($"[Replay]::left '{url}' unopened");
        return player;
    }

    public override int Finish(int status)
    {
        var replay = Player;
        if (replay.Failure is { } failure)
        {
            Log.Error("[Replay]::" + failure);
            Console.Error.WriteLine("Beakon: " + failure);
            return 1;
        }
        if (!replay.IsFinished)
        {
            Console.Error.WriteLine($"Beakon: the replay was stopped at frame {replay.Frame} of {file.Frames}");
            return status == 0 ? 1 : status;
        }
        Console.WriteLine($"replayed {replay.Frame} frames; all {replay.Checksums.Count} checksums agree with the recording");
        return status;
    }

    /// <summary>
    /// The data folder the replay runs in, holding the recording's save: <paramref name="requested"/> when given (it must
    /// hold no save, which would be overwritten), else a fresh temporary folder (<paramref name="temporary"/>).
    /// </summary>
    public string PrepareDataFolder(string? requested, out bool temporary)
    {
        temporary = requested is null;
        var folder = requested ?? Directory.CreateTempSubdirectory("beakon-replay-").FullName;
        Directory.CreateDirectory(folder);
        foreach (var name in SaveFiles)
            if (System.IO.File.Exists(Path.Combine(folder, name)))
                throw new ReplayFileException($"the data folder '{folder}' already holds a save ({name}); a replay starts from the recording's save, so give it an empty folder or none");
        foreach (var (name, text) in file.Save)
        {
            if (!SaveFiles.Contains(name)) throw new ReplayFileException($"the recording carries a file '{name}' that is not a save file");
            System.IO.File.WriteAllText(Path.Combine(folder, name), text);
        }
        return folder;
    }
}
