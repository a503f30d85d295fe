namespace Beakon.Window.Tests;

/// <summary>
/// The autoplayer plays a level through to its end in a real window under Xvfb, pressing the bench's tools as a
/// finger would. One class a level, so the two slow runs go side by side.
/// </summary>
public abstract class ToolLevelWindowTests(string levelId) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-window-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_autoplayer_finishes_the_level_in_the_window_with_a_passing_rating()
    {
        var data = Path.Combine(folder, "data");
        // A level takes the autoplayer about 2000 frames; the run stops a little after.
        var run = AppProcess.Run(window: true, "--data-dir", data, "--autoplay", "--level", levelId, "--frames", "2700");
        Assert.True(run.ExitCode == 0, $"the App exited with {run.ExitCode}: {run.Error}");

        var logs = Directory.GetDirectories(Path.Combine(data, "Logs"));
        var info = File.ReadAllText(Path.Combine(logs.Single(), "Info.log"));
        var complete = info.Split('\n').FirstOrDefault(l => l.Contains($"[Autoplayer]::{levelId} complete: rated", StringComparison.Ordinal));
        Assert.True(complete is not null, $"{levelId} was not finished in the window:\n{Tail(info)}");
        var rating = int.Parse(complete[(complete.IndexOf("rated ", StringComparison.Ordinal) + 6)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(rating, 1, 4);
        Assert.Equal(string.Empty, File.ReadAllText(Path.Combine(logs.Single(), "Errors.log")).Trim());
    }

    private static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(20));
}

/// <summary>A level over the Bunsen burner: the candy melts only when the burner is held.</summary>
public sealed class BurnerLevelWindowTests() : ToolLevelWindowTests("Level009");

/// <summary>A level that offers the fire extinguisher against its volcanic spirit.</summary>
public sealed class ExtinguisherLevelWindowTests() : ToolLevelWindowTests("Level015");
