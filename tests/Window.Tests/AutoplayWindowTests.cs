namespace Beakon.Window.Tests;

/// <summary>The game in a real window under Xvfb with the autoplayer playing, from a new player's empty data folder.</summary>
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-window-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_window_opens_on_the_first_screen_the_first_level_starts_on_the_bench_and_the_run_ends_saved()
    {
        var data = Path.Combine(folder, "data");
        var shots = Path.Combine(folder, "shots");
        var run = AppProcess.Run(window: true, "--data-dir", data, "--autoplay", "--frames", "360", "--shots", shots);
        Assert.True(run.ExitCode == 0, $"the App exited with {run.ExitCode}: {run.Error}");

        var taken = Directory.GetFiles(shots, "*.png");
        Array.Sort(taken, StringComparer.Ordinal);
        Assert.True(taken.Length >= 2, $"only {taken.Length} screenshot(s): {run.Error}");
        Assert.EndsWith("00-first-frame.png", taken[0]);
        // No blank or black flash: the very first frame already shows the light scene cover.
        var first = PngImage.Load(taken[0]);
        foreach (var (x, y) in new[] { (5, 5), (534, 5), (270, 300), (5, 954), (534, 954) })
        {
            var p = first[x, y];
            Assert.True(p.R + p.G + p.B > 450, $"the first frame is dark at {x},{y}: {p}");
        }
        // A new player is welcomed first (the autoplayer presses start at once); then the first level opens,
        // with its tutorial over the in-game screen.
        Assert.Contains(taken, t => t.EndsWith("-TutorialScreenOverlay-Level001-Mixing-tutorial0.png", StringComparison.Ordinal));

        // The run ends as a window close does, and that writes the save.
        Assert.True(File.Exists(Path.Combine(data, "Preferences.json")), "closing the window wrote no save");
    }
}
