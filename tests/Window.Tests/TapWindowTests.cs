namespace Beakon.Window.Tests;

/// <summary>A touchpad tap, its press and release inside one frame, presses the button it lands on.</summary>
public sealed class TapWindowTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("beakon-tap-window-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    // The interface demo's button in a 540 x 960 window (pixels from the top left), as the interface demo's tests place it.
    [PlayedWindowFact]
    public void Taps_shorter_than_a_frame_each_press_the_button()
    {
        using var window = new PlayedWindow("--demo", "ui", "--frames", "1800", "--data-dir", data);
        window.Tap(160, 195);
        Assert.True(window.WaitForOutput("demo status: Pressed 1 time", TimeSpan.FromSeconds(10)), $"the first tap was lost:\n{window.Output}");
        window.Tap(160, 195);
        window.Tap(200, 190);
        Assert.True(window.WaitForOutput("demo status: Pressed 3 times", TimeSpan.FromSeconds(10)), $"a later tap was lost:\n{window.Output}");
    }
}
