using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Input;
using Beakon.Engine.Storage;
using Beakon.Engine.Time;

namespace Beakon.Replay;

/// <summary>
/// A recorded run: how it started (seed, clock, content, screen, the save it found), every frame's length, every
/// input event and host change with its frame, and the state's checksum once a second. Frames count from 1.
/// </summary>
public sealed class ReplayFile
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public string GameVersion { get; set; } = "";

    /// <summary>"headless" or "window": the host it was recorded in.</summary>
    public string Host { get; set; } = "";

    public int Seed { get; set; }
    public DateTimeOffset Start { get; set; }
    public string ContentHash { get; set; } = "";

    /// <summary>The level the run was started in, or null for the player's next one.</summary>
    public string? Level { get; set; }

    public int Width { get; set; }
    public int Height { get; set; }
    public int Frames { get; set; }

    /// <summary>The save files the run started from (file name to text), so a replay starts from the same progress.</summary>
    public Dictionary<string, string> Save { get; set; } = [];

    /// <summary>Frame lengths, run-length coded.</summary>
    public List<DeltaRun> Deltas { get; set; } = [];

    public List<ReplayEvent> Events { get; set; } = [];
    public List<Checkpoint> Checksums { get; set; } = [];

    public void Write(string path) => JsonRecordFile.Write(path, this, ReplayJsonContext.Default.ReplayFile);

    /// <summary>Reads a recording; <see cref="ReplayFileException"/> says what is wrong with one that cannot be replayed.</summary>
    public static ReplayFile Read(string path)
    {
        var file = JsonRecordFile.Read(path, ReplayJsonContext.Default.ReplayFile, "recording", message => new ReplayFileException(message));
        if (file.Format != CurrentFormat) throw new ReplayFileException($"the recording '{path}' is of format {file.Format}; this game replays format {CurrentFormat}");
        if (file.Frames < 1 || file.Width < 1 || file.Height < 1) throw new ReplayFileException($"the recording '{path}' has no frames or no screen size");
        if (file.Deltas.Sum(d => (long)d.Count) != file.Frames) throw new ReplayFileException($"the recording '{path}' has frame lengths for another number of frames than its {file.Frames}");
        return file;
    }

    /// <summary>The world's clock must start where the recording's did, or nothing read from it would repeat.</summary>
    public void RequireStart(IClock clock)
    {
        if (clock.Now != Start) throw new ArgumentException($"the world's clock reads {clock.Now:O}, not the recording's start {Start:O}", nameof(clock));
    }

    /// <summary>Refuses a recording of other content: its inputs would meet another game.</summary>
    public void RequireContent(string contentHash, string path)
    {
        if (ContentHash != contentHash)
            throw new ReplayFileException($"the recording '{path}' was made on other content (its hash is {ContentHash[..Math.Min(12, ContentHash.Length)]}, this game's is {contentHash[..12]}); it can only be replayed on the content it was recorded on");
    }
}

public sealed class ReplayFileException(string message) : Exception(message);

/// <summary><see cref="Count"/> frames of <see cref="Delta"/> seconds each.</summary>
public sealed record DeltaRun(float Delta, int Count);

/// <summary>The state's checksum after a frame.</summary>
public sealed record Checkpoint(int Frame, string Sum);

/// <summary>What changed at a frame: the pointers held (when they changed), keys pressed, the wheel, the window.</summary>
public sealed class ReplayEvent
{
    public int Frame { get; set; }

    /// <summary>Every pointer held from this frame on, as [id, x, y]; null when they did not change.</summary>
    public List<float[]>? Pointers { get; set; }

    public List<Key>? Keys { get; set; }
    public float Wheel { get; set; }

    /// <summary>The drawable size and full-screen state, as [width, height, full screen 0 or 1], when they changed.</summary>
    public int[]? Screen { get; set; }

    public bool? Minimised { get; set; }
    public bool? Focused { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(ReplayFile))]
internal sealed partial class ReplayJsonContext : JsonSerializerContext;
