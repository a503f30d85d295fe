using System.Text.Json;
using System.Text.Json.Serialization;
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

    /// <summary>The highest volatility the flask reached over every attempt.</summary>
    public float PeakVolatility { get; set; }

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

    /// <summary>Writes the record through a temporary file, so a reader never finds half of one.</summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var temporary = full + ".tmp";
        File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(this, LevelResultJsonContext.Default.LevelResultRecord));
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>Reads a record; <see cref="LevelResultException"/> says what is wrong with one that cannot be used.</summary>
    public static LevelResultRecord Read(string path)
    {
        LevelResultRecord? record;
        try
        {
            record = JsonSerializer.Deserialize(File.ReadAllBytes(path), LevelResultJsonContext.Default.LevelResultRecord);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelResultException($"the result '{path}' cannot be read: {e.Message}");
        }
        catch (JsonException e)
        {
            throw new LevelResultException($"'{path}' is not a level's result: {e.Message}");
        }
        if (record is null) throw new LevelResultException($"'{path}' is not a level's result: it holds null");
        if (record.Format != CurrentFormat) throw new LevelResultException($"the result '{path}' is of format {record.Format}; this reads format {CurrentFormat}");
        return record;
    }
}

public sealed class LevelResultException(string message) : Exception(message);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true, WriteIndented = true)]
[JsonSerializable(typeof(LevelResultRecord))]
internal sealed partial class LevelResultJsonContext : JsonSerializerContext;
