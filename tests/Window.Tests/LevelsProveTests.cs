/*
 * Calls the prove command's Run method inside the test process, with string writers in place of
 * the console, and checks its status, its table of results and its chart. The command gets the
 * App's path through --app and plays the levels with it. Prove gathers all of this for both tests,
 * one of a winning run and one of a failing run.
 */
namespace Beakon.Window.Tests;

/// <summary>The level designers' prove command playing the built game, one child process a level.</summary>
public sealed class LevelsProveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-levels-prove-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int Status, List<string> Lines, string Error, string Chart) Prove(params string[] args)
    {
        var chart = Path.Combine(folder, "proof.png");
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Levels.Program.Run(["prove", .. args, "--app", AppProcess.AppDll, "--chart", chart], output, error);
        // Trailing blanks and carriage returns are cut so that the row patterns can end in $ and
        // whole lines can be compared.
        return (status, [.. output.ToString().Split('\n').Select(l => l.TrimEnd())], error.ToString(), chart);
    }

    [Fact]
    public void A_normal_and_a_novelty_level_are_played_through_and_won_and_the_chart_is_written()
    {
        var (status, lines, error, chart) = Prove("Level001", "Novelty001");

        Assert.True(status == 0, string.Join('\n', lines) + error);
        // The two spaces after the number pick the table row: "10" or "1 of 1" would not match.
        // Single fails if the row is missing or repeated.
        Assert.Matches(@"^1\s+Level001\s+tubes\s+tubes\s+S \(4\)\s+\d+(\.\d)?\s+\d+(\.\d)?\s+\d+\s+1\s+no\s+yes$", lines.Single(l => l.StartsWith("1  ", StringComparison.Ordinal)));
        // A novelty flask's volatility measures its fill, so it has no peak to show.
        Assert.Matches(@"^5\s+Novelty001\s+tubes, chemical X\s+tubes, chemical X\s+S \(4\)\s+-\s+\d+(\.\d)?\s+\d+\s+1\s+no\s+yes$", lines.Single(l => l.StartsWith("5  ", StringComparison.Ordinal)));
        Assert.Contains("All 2 levels won.", lines);
        Assert.True(new FileInfo(chart).Length > 0);
    }

    [Fact]
    public void A_level_the_game_cannot_finish_in_the_frames_given_is_not_won_and_fails_the_run()
    {
        var (status, lines, error, _) = Prove("Level001", "--frames", "120");

        Assert.True(status == 1, string.Join('\n', lines) + error);
        // On a list, Contains needs an element equal to the whole text, not a line that merely
        // includes it.
        Assert.Contains("Level001: not completed in the 120 frames given (1 attempt)", lines);
        Assert.Contains("1 of 1 levels not won.", lines);
    }
}
