using System.Text.Json.Serialization;
using Beakon.Engine.Storage;
using Beakon.Game;

namespace Beakon.Results;

/// <summary>
/// How one play of a level went, as a run of the game observed it (<see cref="LevelResultObserver"/>): whether it was
/// completed and with what rating and fill, the highest volatility the flask reached, the frames from the level's
/// first start, the attempts, whether the flask exploded, and which tools the level needs and which were used.
/// </summary>
public sealed class LevelResultRecord
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public string Level { get; set; } = "";

    /// <summary>Completed with a passing rating; false when the run ended first.</summary>
    public bool Completed { get; set; }

    /// <summary>0 (F) to 4 (S), of the last submission; null when the level was never submitted.</summary>
    public int? Rating { get; set; }

    /// <summary>The flask's fill at the last submission, in per cent of its capacity.</summary>
    public float? FillPercent { get; set; }

    /// <summary>The highest volatility the flask reached over every attempt; null for a novelty level, whose volatility only measures its fill, and for one never started.</summary>
    public float? PeakVolatility { get; set; }

    /// <summary>Frames from the level's first start to its completion, or to the end of the run.</summary>
    public long Frames { get; set; }

    /// <summary>How often the level was started (a retry after a failure starts it again).</summary>
    public int Attempts { get; set; }

    /// <summary>The flask exploded in some attempt.</summary>
    public bool Exploded { get; set; }

    /// <summary>The tools the level cannot be played without, as the game decides them for its bench.</summary>
    public List<LabTool> ToolsNeeded { get; set; } = [];

    /// <summary>The tools the player used, in any attempt.</summary>
    public List<LabTool> ToolsUsed { get; set; } = [];

    public void Write(string path) => JsonRecordFile.Write(path, this, LevelResultJsonContext.Default.LevelResultRecord);

    /// <summary>Reads a record; <see cref="LevelResultException"/> says what is wrong with one that cannot be used.</summary>
    public static LevelResultRecord Read(string path)
    {
        var record = JsonRecordFile.Read(path, LevelResultJsonContext.Default.LevelResultRecord, "level's result", message => new LevelResultException(message));
        if (record.Format != CurrentFormat) throw new LevelResultException($"the level's result '{path}' is of format {record.Format}; this reads format {CurrentFormat}");
        return record;
    }
}

public sealed class LevelResultException(string message) : Exception(message);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true, WriteIndented = true)]
[JsonSerializable(typeof(LevelResultRecord))]
internal sealed partial class LevelResultJsonContext : JsonSerializerContext;
