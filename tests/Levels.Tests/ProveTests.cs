/*
 * Checks what the prove command reports for levels that are won, lost, never started or left
 * without a usable result. A test writes result records into a temporary folder, through Recorded
 * or as raw text, and then calls Prove, which runs ProveCommand with a RecordProver that reads
 * those files instead of playing. The records must be written before Prove is called, because each
 * is looked up there by its level id. The last test goes through the command line on a copy of the
 * content instead.
 */
using Beakon.Game;
using Beakon.Levels.Proving;
using Beakon.Results;

namespace Beakon.Levels.Tests;

public sealed class ProveTests : IDisposable
{
    /// <summary>
    /// The frame limit handed to AppProver.Read and quoted in the note on a lost level; the 1863 in
    /// Recorded is the record's own frame count.
    /// </summary>
    private const int Frames = 6000;
    /// <summary>
    /// xUnit creates a new instance for each test, so records of the same name, such as
    /// Level001.json, do not meet between tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-prove-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Proves each level from the result record the game would have written for it.</summary>
    private sealed class RecordProver(string folder) : ILevelProver
    {
        public LevelProof Prove(ProofRequest level) => AppProver.Read(level, Path.Combine(folder, level.Level + ".json"), Frames);
    }

    private (int Status, List<string> Lines, string Chart) Prove(params string[] levels)
    {
        var chart = Path.Combine(folder, "proof.png");
        var output = new StringWriter();
        // Orders count from 1 in the sequence the ids are given, and Row finds the table lines by
        // them.
        var requests = levels.Select((id, i) => new ProofRequest(i + 1, id)).ToList();
        var status = ProveCommand.Prove(requests, new RecordProver(folder), new ChartFile(chart, null, 70f), output);
        // Trimming removes carriage returns and trailing padding, so tests can compare whole lines
        // and end their patterns with $.
        return (status, output.ToString().Split('\n').Select(l => l.TrimEnd()).ToList(), chart);
    }

    /// <summary>
    /// Each record needs these three tools, yet the expected rows name only tubes, salt and
    /// extinguisher: the table leaves these out of both tool columns.
    /// </summary>
    private static readonly LabTool[] Sample = [LabTool.EyeDropper, LabTool.PetriDish, LabTool.Microscope];

    /// <summary>
    /// A null rating also leaves the fill null, as for a level that never started. The file is
    /// named after the level id, which is where RecordProver looks.
    /// </summary>
    private void Recorded(string level, bool completed, int? rating, float? peak, bool exploded, int attempts, LabTool[] used) => new LevelResultRecord
    {
        Level = level,
        Completed = completed,
        Rating = rating,
        FillPercent = rating is null ? null : 66.4f,
        PeakVolatility = peak,
        Frames = 1863,
        Attempts = attempts,
        Exploded = exploded,
        ToolsNeeded = [LabTool.TestTubes, .. Sample, LabTool.SaltSpray, LabTool.Extinguisher],
        ToolsUsed = [.. used],
    }.Write(Path.Combine(folder, level + ".json"));

    /// <summary>
    /// The two spaces after the number keep the summary "2 of 4 levels not won." from being taken
    /// for row 2. Single also fails when a row is missing or printed twice.
    /// </summary>
    private static string Row(List<string> lines, int order) => lines.Single(l => l.StartsWith($"{order}  ", StringComparison.Ordinal));

    [Fact]
    public void The_result_records_the_game_writes_become_the_table_and_chart_and_a_level_not_won_fails_the_run()
    {
        Recorded("Level014", true, 4, 56.3f, false, 1, [LabTool.TestTubes, .. Sample, LabTool.SaltSpray]);
        // An explosion alone does not lose a level: this one is completed in two attempts and must
        // show yes under both Exploded and Won.
        Recorded("Level015", true, 3, 104f, true, 2, [LabTool.TestTubes, .. Sample, LabTool.Extinguisher]);
        Recorded("Level016", false, 0, 120f, true, 3, [LabTool.TestTubes]);
        Recorded("Level017", false, null, null, false, 0, []);

        var (status, lines, chart) = Prove("Level014", "Level015", "Level016", "Level017");

        Assert.Equal(Commands.Refused, status);
        Assert.Matches(@"^#\s+Level\s+Tools needed\s+Tools used\s+Rating\s+Peak volatility\s+Fill %\s+Frames\s+Tries\s+Exploded\s+Won$", lines.Single(l => l.StartsWith('#')));
        Assert.Matches(@"^1\s+Level014\s+tubes, salt, extinguisher\s+tubes, salt\s+S \(4\)\s+56\.3\s+66\.4\s+1863\s+1\s+no\s+yes$", Row(lines, 1));
        Assert.Matches(@"^2\s+Level015\s+tubes, salt, extinguisher\s+tubes, extinguisher\s+A \(3\)\s+104\s+66\.4\s+1863\s+2\s+yes\s+yes$", Row(lines, 2));
        // The record holds 1863 frames, but a level not completed shows a dash there, while its
        // peak, fill and tries still appear.
        Assert.Matches(@"^3\s+Level016\s+.*\s+tubes\s+F \(0\)\s+120\s+66\.4\s+-\s+3\s+yes\s+NO$", Row(lines, 3));
        Assert.Matches(@"^4\s+Level017\s+.*\s+none\s+-\s+-\s+-\s+-\s+0\s+no\s+NO$", Row(lines, 4));
        Assert.Contains("Level016: not completed in the 6000 frames given (3 attempts, the flask exploded)", lines);
        Assert.Contains("Level017: the level never started", lines);
        Assert.Contains("2 of 4 levels not won.", lines);
        Assert.True(File.Exists(chart));
    }

    [Fact]
    public void Every_level_won_passes_and_the_chart_is_a_png_of_the_stated_size()
    {
        Recorded("Level001", true, 4, 6.6f, false, 1, [LabTool.TestTubes, .. Sample]);
        Recorded("Level002", true, 3, 21f, false, 1, [LabTool.TestTubes, .. Sample]);

        var (status, lines, chart) = Prove("Level001", "Level002");

        Assert.Equal(Commands.Done, status);
        Assert.Contains("All 2 levels won.", lines);
        var png = File.ReadAllBytes(chart);
        // A PNG opens with this 8-byte signature, then a 4-byte chunk length, so the IHDR type
        // stands at byte 12, the width at 16 and the height at 20, both big-endian.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(ProofChart.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(ProofChart.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Theory]
    [InlineData(null, "the game wrote no result")]
    [InlineData("{\"format\": 1, \"level\": ", "is not a level's result")]
    [InlineData("{\"format\": 2, \"level\": \"Level001\", \"completed\": true, \"rating\": 4}", "is of format 2; this reads format 1")]
    [InlineData("{\"format\": 1, \"level\": \"Level002\", \"completed\": true, \"rating\": 4}", "the game wrote the result of Level002, not of Level001")]
    public void A_result_that_is_missing_broken_or_of_another_level_is_not_a_win(string? text, string note)
    {
        // Null stands for a game that left no file at all.
        if (text is not null) File.WriteAllText(Path.Combine(folder, "Level001.json"), text);

        var (status, lines, _) = Prove("Level001");

        Assert.Equal(Commands.Refused, status);
        // Without a usable record all eight columns between Level and Won are dashes, unlike
        // Level017 above, whose record was read and gives none, 0 and no.
        Assert.Matches(@"^1\s+Level001\s+-\s+-\s+-\s+-\s+-\s+-\s+-\s+-\s+NO$", Row(lines, 1));
        Assert.Contains(lines, l => l.StartsWith("Level001: ", StringComparison.Ordinal) && l.Contains(note, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_level_is_named_with_the_known_ones_before_anything_is_played()
    {
        using var content = new ContentCopy();

        // The path given for the app is the level library, not a program, and the error expected
        // is still the one about the level.
        var (status, _, error) = content.Levels("prove", "Level001", "Level999", "--app", content.LibraryPath);

        Assert.Equal(Commands.CannotRun, status);
        Assert.Contains("there is no level Level999. The levels are: Level001, Level002", error);
    }
}
