namespace Beakon.Window.Tests;

/// <summary>F11 in the real window: full screen, and back to the window with the size it had.</summary>
public sealed class FullScreenWindowTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("beakon-full-screen-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [DisplayFact]
    public void F11_fills_the_screen_and_a_second_press_returns_to_the_window_s_size_which_is_remembered()
    {
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"Width\":600,\"Height\":900}");
        using var display = new VirtualDisplay();
        using var app = AppProcess.Start(display, "--data-dir", data);
        app.WaitForError("[Startup]::first frame drawn");
        var window = display.WindowId();
        display.WaitForSize(window, (600, 900));

        // Twice over: the way back must leave F11 working for the next time.
        for (var round = 1; round <= 2; round++)
        {
            display.Tap(window, "F11");
            display.WaitForSize(window, display.ScreenSize);
            display.Tap(window, "F11");
            display.WaitForSize(window, (600, 900));
        }
        // Closed while full screen, the window's own size is remembered, not the screen's.
        display.Tap(window, "F11");
        display.WaitForSize(window, display.ScreenSize);
        app.Signal(15);
        var run = app.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(3, run.Error.Split('\n').Count(l => l.StartsWith("[Log] [FullScreenToggle]::full screen", StringComparison.Ordinal)));
        Assert.Equal(2, run.Error.Split('\n').Count(l => l.StartsWith("[Log] [FullScreenToggle]::back to the window (600 x 900)", StringComparison.Ordinal)));
        Assert.Equal("{\"Width\":600,\"Height\":900}", File.ReadAllText(Path.Combine(data, "window.json")));
    }
}
