namespace Beakon.Window.Tests;

/// <summary>A touchpad tap, its press and release inside one frame, presses the button it lands on.</summary>
public sealed class TapWindowTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("beakon-tap-window-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    // The interface demo's button in a 540 x 960 window (pixels from the top left), as the interface demo's tests place it.
    [DisplayFact]
    public void Taps_shorter_than_a_frame_each_press_the_button()
    {
        using var display = new VirtualDisplay();
        using var app = AppProcess.Start(display, "--demo", "ui", "--data-dir", data);
        // The demo has no start-up timer: its window up and its fonts made, the first frame follows at once.
        app.WaitForError("[FontAtlases]::Quicksand-Regular.ttf");
        var window = display.WindowId();
        Thread.Sleep(500);
        display.TapAt(window, 160, 195);
        app.WaitForError("demo status: Pressed 1 time", seconds: 10);
        display.TapAt(window, 160, 195);
        display.TapAt(window, 200, 190);
        app.WaitForError("demo status: Pressed 3 times", seconds: 10);
        app.Signal(15);
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }
}
