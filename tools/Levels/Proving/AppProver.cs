using System.Diagnostics;
using System.Text.Json;

namespace Beakon.Levels.Proving;

/// <summary>
/// Proves a level by running the game as a child process: headless, the autoplayer playing from that level for a
/// number of frames, with a fresh data folder of its own. What the play reached is read from the completion record
/// that the game saves for the level in that folder: the rating and the fill. The autoplayer does not report peak
/// volatility, frames or explosions yet, so those stay unknown.
/// </summary>
public sealed class AppProver(string appDll, int frames) : ILevelProver
{
    private const string SaveFile = "Preferences.json";
    private const string SaveKey = "SaveData";
    private const string PlayerRecord = "UserData";

    // Headless frames run far faster than real time; this is only a guard against a hung child.
    private TimeSpan Timeout => TimeSpan.FromSeconds(60 + frames / 30.0);

    public LevelProof Prove(ProofRequest level)
    {
        var dataDir = Directory.CreateTempSubdirectory("beakon-prove-").FullName;
        try
        {
            var failure = Run(level.Level, dataDir);
            if (failure is not null) return new LevelProof(level.Order, level.Level, level.Tools, false) { Note = failure };
            return ReadCompletion(level, dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private string? Run(string levelId, string dataDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { appDll, "--headless", "--autoplay", "--level", levelId, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var lastError = string.Empty;
        // Both pipes are drained so the child never stalls on a full one; its log is not wanted here.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data;
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return $"the game did not finish {frames} frames in {Timeout.TotalSeconds:0} s";
        }
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"the game exited with status {process.ExitCode}: {lastError}";
    }

    private static LevelProof ReadCompletion(ProofRequest level, string dataDir)
    {
        JsonElement? record;
        try
        {
            record = FindCompletion(Path.Combine(dataDir, SaveFile), level.Level);
        }
        catch (JsonException e)
        {
            return new LevelProof(level.Order, level.Level, level.Tools, false) { Note = $"the game's save cannot be read: {e.Message}" };
        }
        if (record is not { } r)
            return new LevelProof(level.Order, level.Level, level.Tools, false) { Note = "the autoplayer did not complete the level in the frames given" };
        var rating = r.TryGetProperty("Rating", out var ratingValue) ? ratingValue.GetInt32() : 0;
        float? fill = r.TryGetProperty("FillPercentage", out var fillValue) ? fillValue.GetSingle() : null;
        return new LevelProof(level.Order, level.Level, level.Tools, rating > 0)
        {
            Rating = rating,
            FillPercent = fill,
            Note = rating > 0 ? null : "completed with an F",
        };
    }

    /// <summary>
    /// The level's completion record in a saved game: the save document holds the JSON text of each saveable's
    /// record, and the player's record lists the completed levels. Throws <see cref="JsonException"/> on a broken save.
    /// </summary>
    internal static JsonElement? FindCompletion(string saveFile, string levelId)
    {
        if (!File.Exists(saveFile)) return null;
        using var file = JsonDocument.Parse(File.ReadAllBytes(saveFile));
        if (!file.RootElement.TryGetProperty(SaveKey, out var document) || document.GetString() is not { } documentText) return null;
        using var records = JsonDocument.Parse(documentText);
        if (!records.RootElement.TryGetProperty(PlayerRecord, out var player) || player.GetString() is not { } playerText) return null;
        using var progress = JsonDocument.Parse(playerText);
        if (!progress.RootElement.TryGetProperty("completedLevels", out var completed)) return null;
        foreach (var entry in completed.EnumerateArray())
            if (entry.TryGetProperty("LevelID", out var id) && id.GetString() == levelId) return entry.Clone();
        return null;
    }
}
