namespace Beakon.Window.Tests;

/// <summary>
/// The autoplayer plays a level through to its end in a real window under Xvfb, pressing the bench's tools as a
/// finger would. One class a level, so the two slow runs go side by side.
/// </summary>
public abstract class ToolLevelWindowTests(string levelId) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-window-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void The_autoplayer_finishes_the_level_in_the_window_with_a_passing_rating()
    {
        using var display = new VirtualDisplay();
        using var app = AppProcess.Start(display, "--data-dir", Path.Combine(folder, "data"), "--autoplay", "--level", levelId);
        var done = $"[Autoplayer]::{levelId} complete: rated ";
        // About half a minute of play; a busy machine draws fewer frames a second, and the game's clock keeps time.
        app.WaitForError(done, 240);
        app.Signal(15);
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("[Error]", run.Error);
        var line = run.Error[(run.Error.IndexOf(done, StringComparison.Ordinal) + done.Length)..];
        Assert.InRange(int.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture), 1, 4);
    }
}

/// <summary>A level over the Bunsen burner: the candy melts only while the burner is held.</summary>
public sealed class BurnerLevelWindowTests() : ToolLevelWindowTests("Level009");

/// <summary>A level that offers the fire extinguisher against its volcanic spirit.</summary>
public sealed class ExtinguisherLevelWindowTests() : ToolLevelWindowTests("Level015");
