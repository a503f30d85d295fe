namespace Beakon.Window.Tests;

/// <summary>The App's command line, run as a child process (no window is opened).</summary>
public class HostOptionTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--demo", "nope")]
    [InlineData("--data-dir")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless", "--shots", "shots")]
    [InlineData("--debug-menu", "--demo", "ui")]
    public void A_bad_option_prints_the_usage_and_exits_with_status_2(params string[] args)
    {
        var run = AppProcess.Run(window: false, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: Beakon", run.Error);
    }

    [Fact]
    public void An_unknown_level_lists_the_known_ones_and_exits_with_status_2()
    {
        var run = AppProcess.Run(window: false, "--headless", "--level", "Level999");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("there is no level 'Level999'", run.Error);
        Assert.Contains("Level001", run.Error);
        Assert.Contains("Novelty001", run.Error);
    }

    [Fact]
    public void The_content_check_passes_on_the_shipped_content()
    {
        var run = AppProcess.Run(window: false, "--check-content");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Contains("Content check passed.", run.Output);
    }

    [Fact]
    public void Help_and_version_answer_and_exit_0()
    {
        var help = AppProcess.Run(window: false, "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot FILE", help.Output);

        var version = AppProcess.Run(window: false, "--version");
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^Beakon \d+\.\d+\.\d+", version.Output);
    }

    [Fact]
    public void A_headless_run_steps_the_demo_scene_and_exits_0_without_a_display()
    {
        var run = AppProcess.Run(window: false, "--headless", "--demo", "primitives", "--frames", "30");
        Assert.True(run.ExitCode == 0, run.Error);
    }
}
