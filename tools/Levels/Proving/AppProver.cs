using System.Diagnostics;
using System.Globalization;
using Beakon.Results;

namespace Beakon.Levels.Proving;

/// <summary>
/// Proves a level by running the game as a child process: headless, the autoplayer playing that level, in a fresh data
/// folder of its own, for at most a number of frames. The game writes the level's result record (<c>--result</c>) and
/// ends once the level is complete; what the play reached is read from that record.
/// </summary>
public sealed class AppProver(string appDll, int frames) : ILevelProver
{
    private const string ResultFile = "result.json";

    // Headless frames run far faster than real time; this is only a guard against a hung child.
    private TimeSpan Timeout => TimeSpan.FromSeconds(60 + frames / 30.0);

    public LevelProof Prove(ProofRequest level)
    {
        var dataDir = Directory.CreateTempSubdirectory("beakon-prove-").FullName;
        try
        {
            var result = Path.Combine(dataDir, ResultFile);
            var failure = Run(level.Level, dataDir, result);
            return failure is null ? Read(level, result, frames) : new LevelProof(level.Order, level.Level, false) { Note = failure };
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private string? Run(string levelId, string dataDir, string result)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [appDll, "--headless", "--autoplay", "--level", levelId, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--result", result];
        foreach (var arg in args) start.ArgumentList.Add(arg);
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

    /// <summary>The proof of <paramref name="level"/> from the result record the game wrote at <paramref name="path"/>.</summary>
    internal static LevelProof Read(ProofRequest level, string path, int frames)
    {
        if (!File.Exists(path)) return new LevelProof(level.Order, level.Level, false) { Note = "the game wrote no result" };
        LevelResultRecord record;
        try
        {
            record = LevelResultRecord.Read(path);
        }
        catch (LevelResultException e)
        {
            return new LevelProof(level.Order, level.Level, false) { Note = e.Message };
        }
        if (record.Level != level.Level) return new LevelProof(level.Order, level.Level, false) { Note = $"the game wrote the result of {record.Level}, not of {level.Level}" };
        var won = record.Completed && record.Rating > 0;
        return new LevelProof(level.Order, level.Level, won)
        {
            ToolsNeeded = record.ToolsNeeded,
            ToolsUsed = record.ToolsUsed,
            Rating = record.Rating,
            PeakVolatility = record.PeakVolatility,
            FillPercent = record.FillPercent,
            Frames = record.Completed ? record.Frames : null,
            Attempts = record.Attempts,
            Exploded = record.Exploded,
            Note = won ? null : NotWon(record, frames),
        };
    }

    private static string NotWon(LevelResultRecord record, int frames)
    {
        if (record.Attempts == 0) return "the level never started";
        var how = record.Exploded ? ", the flask exploded" : record.Rating is 0 ? ", rated F" : "";
        return $"not completed in the {frames} frames given ({record.Attempts} {(record.Attempts == 1 ? "attempt" : "attempts")}{how})";
    }
}
