using Beakon.Levels.Proving;

namespace Beakon.Levels.Tests;

public sealed class ProveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-prove-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class ScriptedProver(params LevelProof[] proofs) : ILevelProver
    {
        public LevelProof Prove(ProofRequest level) => proofs.Single(p => p.Level == level.Level);
    }

    private static readonly LevelProof[] Played =
    [
        new(1, "Level001", "tubes 2", true) { Rating = 4, PeakVolatility = 6.6f, FillPercent = 66f, Frames = 700, Exploded = false },
        new(2, "Level002", "tubes 3", true) { Rating = 3, PeakVolatility = 21f, FillPercent = 61.5f, Frames = 900, Exploded = false },
        new(3, "Level003", "tubes 2, salt", false) { Rating = 0, PeakVolatility = 88f, FillPercent = 40f, Frames = 500, Exploded = true, Note = "the flask exploded" },
        new(5, "Novelty001", "novelty", false) { Note = "not completed" },
    ];

    private (int Status, string Table, string Chart) Prove(params LevelProof[] proofs)
    {
        var chart = Path.Combine(folder, "proof.png");
        var output = new StringWriter();
        var requests = proofs.Select(p => new ProofRequest(p.Order, p.Level, p.Tools)).ToList();
        var status = ProveCommand.Prove(requests, new ScriptedProver(proofs), chart, fontFile: null, output);
        return (status, output.ToString(), chart);
    }

    [Fact]
    public void The_table_shows_each_level_in_play_order_and_a_lost_level_fails_the_run()
    {
        var (status, table, _) = Prove(Played);

        Assert.Equal(Commands.Refused, status);
        var lines = table.Split('\n').Select(l => l.TrimEnd()).ToList();
        var header = lines.FindIndex(l => l.StartsWith("#  Level", StringComparison.Ordinal));
        Assert.Matches(@"^1\s+Level001\s+tubes 2\s+S \(4\)\s+6\.6\s+66\s+700\s+no\s+yes$", lines[header + 1]);
        Assert.Matches(@"^3\s+Level003\s+tubes 2, salt\s+F \(0\)\s+88\s+40\s+500\s+yes\s+NO$", lines[header + 3]);
        Assert.Matches(@"^5\s+Novelty001\s+novelty\s+-\s+-\s+-\s+-\s+-\s+NO$", lines[header + 4]);
        Assert.Contains("Level003: the flask exploded", table);
        Assert.Contains("2 of 4 levels not won.", table);
    }

    [Fact]
    public void Every_level_won_passes_and_the_chart_is_a_png_of_the_stated_size()
    {
        var (status, table, chart) = Prove(Played[..2]);

        Assert.Equal(Commands.Done, status);
        Assert.Contains("All 2 levels won.", table);
        var png = File.ReadAllBytes(chart);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(ProofChart.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(ProofChart.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Fact]
    public void The_completion_the_game_saved_is_found_inside_the_save_document()
    {
        var player = """{"completedLevels":[{"Rating":3,"LevelID":"Level001","FillPercentage":61},{"Rating":4,"LevelID":"Level002","FillPercentage":66}]}""";
        var document = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["UserData"] = player });
        var save = Path.Combine(folder, "Preferences.json");
        File.WriteAllText(save, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["SaveData"] = document }));

        var found = AppProver.FindCompletion(save, "Level002");

        Assert.NotNull(found);
        Assert.Equal(4, found.Value.GetProperty("Rating").GetInt32());
        Assert.Null(AppProver.FindCompletion(save, "Level003"));
        Assert.Null(AppProver.FindCompletion(Path.Combine(folder, "none.json"), "Level001"));
    }

    [Theory]
    [InlineData("Level001", "tubes 2")]
    [InlineData("Level003", "tubes 2, salt")]
    [InlineData("Level005", "tubes 2, dispenser")]
    [InlineData("Level008", "tubes 2, dispenser, burner")]
    [InlineData("Novelty001", "novelty")]
    public void The_tools_a_level_needs_come_from_its_recipe(string id, string tools)
    {
        using var content = new ContentCopy();
        var levels = LevelContent.Load(content.Root, TextWriter.Null)!;
        levels.BindIngredients();

        Assert.Equal(tools, ToolsNeeded.Of(levels.Content.Levels.Content.Find(l => l.id == id)!, levels.Content));
    }

    [Fact]
    public void An_unknown_level_is_named_with_the_known_ones_before_anything_is_played()
    {
        using var content = new ContentCopy();

        var (status, _, error) = content.Levels("prove", "Level001", "Level999", "--app", content.LibraryPath);

        Assert.Equal(Commands.CannotRun, status);
        Assert.Contains("there is no level Level999. The levels are: Level001, Level002", error);
    }
}
