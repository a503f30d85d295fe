/*
 * Starts the App without --headless where a window cannot open: with DISPLAY unset, with a display
 * that does not exist, and on a virtual display lacking GLX. Each case hands its run to
 * AssertOneClearLine, which checks the status, the single line of advice and the reason in it.
 */
namespace Beakon.Window.Tests;

/// <summary>Where no window can open, the game says so in one line, tells how to run without one, and exits 1.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("beakon-no-display-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private void AssertOneClearLine(AppProcess.Result run, string reason)
    {
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Error}");
        // Single rejects a stack trace or any extra log line; the empty entry after the final
        // newline is dropped first.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Beakon: no window could be opened: ", line);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        // The absence of a Logs folder shows that the run stopped before the game began writing.
        Assert.False(Directory.Exists(Path.Combine(data, "Logs")), "a run without a window started the game");
    }

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":no-such-display", "Failed to open display :no-such-display")]
    public void Without_a_reachable_display(string? display, string reason)
    {
        var run = AppProcess.Run(window: false, new Dictionary<string, string?> { ["DISPLAY"] = display }, "--data-dir", data, "--frames", "10");
        AssertOneClearLine(run, reason);
    }

    [DisplayFact]
    public void On_a_display_without_OpenGL()
    {
        // This display can be reached, so the failure comes from the missing GLX extension and not
        // from the connection.
        using var display = new VirtualDisplay("-extension", "GLX");
        var run = AppProcess.Run(window: false, new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, "--data-dir", data, "--frames", "10");
        AssertOneClearLine(run, "GLX");
    }
}
