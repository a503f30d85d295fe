/*
 * Starts the game on a display of its own, sends its process one signal once the first screen is
 * up, and then reads what the ended run left: its status, its error output, the save, the window
 * size and the log. xUnit builds a new instance for each case, so every signal meets a fresh,
 * empty data folder.
 */
namespace Beakon.Window.Tests;

/// <summary>The desktop asking the game to stop (log-out, Ctrl+C, a closed terminal) ends it as closing its window does.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("beakon-signal-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [DisplayTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_saves_remembers_the_window_size_logs_the_end_of_the_run_and_exits_0(int signal, string name)
    {
        using var display = new VirtualDisplay();
        using var app = AppProcess.Start(display, "--data-dir", data, "--level", "Level001");
        app.WaitForError("[Startup]::first screen visible");
        app.Signal(signal);
        var run = app.WaitForExit();

        Assert.True(run.ExitCode == 0, $"{name} ended the game with status {run.ExitCode}:\n{run.Error}");
        Assert.Contains($"[QuitSignals]::{name} received", run.Error);
        Assert.True(File.Exists(Path.Combine(data, "Preferences.json")), $"{name} left no save");
        Assert.Equal("{\"Width\":540,\"Height\":960}", File.ReadAllText(Path.Combine(data, "window.json")));
        // Passes only with exactly one Info.log anywhere under Logs, which one run in a new folder
        // must leave.
        var info = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "Logs"), "Info.log", SearchOption.AllDirectories)));
        Assert.Matches(@"\[INF\] Application quit after \d+(\.\d)? s, exit cleanly\n$", info);
    }
}
