namespace Beakon.Window.Tests;

/// <summary>
/// The interface demo in a real window under Xvfb: every control is drawn where its layout puts it, and
/// a scripted tap on the button changes the status label.
/// </summary>
public sealed class InterfaceDemoWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-ui-window-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (PngImage Image, AppProcess.Result Run) Screenshot(string demo)
    {
        var data = Path.Combine(folder, "data-" + demo);
        Directory.CreateDirectory(data);
        var shot = Path.Combine(folder, demo + ".png");
        var run = AppProcess.Run(window: true, "--demo", demo, "--screenshot", shot, "--frames", "60", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"the App exited with {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at '{shot}': {run.Error}");
        return (PngImage.Load(shot), run);
    }

    // Where the demo's layout puts things in a 540 x 960 window (pixels from the top-left): the canvas
    // is 1080 x 1920 units at half a pixel each.
    [WindowFact]
    public void Every_control_of_the_demo_is_drawn_in_its_place()
    {
        var (image, _) = Screenshot("ui");
        Assert.Equal((540, 960), (image.Width, image.Height));

        AssertColour(image, 10, 480, (0xDD, 0xEF, 0xF6), "the background beside the panel");
        AssertColour(image, 40, 300, (0xFF, 0xFF, 0xFF), "the white panel");
        AssertColour(image, 160, 195, (0x2F, 0xB5, 0xA8), "the button");
        AssertColour(image, 100, 250, (0x2F, 0xB5, 0xA8), "the toggle's box");
        AssertColour(image, 150, 330, (0x2F, 0xB5, 0xA8), "the slider's fill");
        AssertColour(image, 150, 410, (0xFF, 0xC2, 0x3D), "the progress bar's fill");
        AssertColour(image, 102, 475, (0xFF, 0xC2, 0x3D), "the star icon");
        AssertColour(image, 120, 570, (0xFF, 0xFF, 0xFF), "the first item of the list");

        Assert.True(CountDark(image, 150, 60, 390, 110) > 300, "the title is not drawn");
        Assert.True(CountDark(image, 60, 610, 480, 650, teal: true) > 60, "the second list item has no label");
    }

    [WindowFact]
    public void A_scripted_tap_on_the_button_changes_the_status_label()
    {
        var (before, _) = Screenshot("ui");
        var (after, run) = Screenshot("ui-click");
        Assert.Contains("demo status: Pressed 1 time", run.Output + run.Error);

        var changed = 0;
        for (var y = 115; y < 145; y++)
            for (var x = 150; x < 390; x++)
                if (before[x, y] != after[x, y]) changed++;
        Assert.True(changed > 100, $"only {changed} pixels of the status label changed");
        AssertColour(after, 160, 195, (0x2F, 0xB5, 0xA8), "the button after its tap");
    }

    // The sign stands above the flask of the title bench; the demo taps its button through the main camera.
    // A second flask is an interface model at the top right.
    [WindowFact]
    public void A_world_canvas_is_drawn_in_the_scene_and_tapped_through_the_main_camera()
    {
        var (image, run) = Screenshot("ui-world");
        Assert.Contains("demo status: World button pressed", run.Output + run.Error);
        AssertColour(image, 190, 280, (0xFF, 0xFF, 0xFF), "the sign's panel");
        AssertColour(image, 215, 350, (0x2F, 0xB5, 0xA8), "the sign's button");
        Assert.True(CountDark(image, 150, 895, 390, 925) > 100, "the screen label reporting the tap is not drawn");

        // The interface model in the top-right corner: a flask of yellow liquid over the sky.
        var liquid = image[480, 265];
        Assert.True(liquid.R > 180 && liquid.G > 150 && liquid.B < liquid.G - 40, $"the interface model's liquid at (480, 265) is {liquid}, not yellow");
    }

    private static void AssertColour(PngImage image, int x, int y, (int R, int G, int B) expected, string what)
    {
        var p = image[x, y];
        var near = Math.Abs(p.R - expected.R) <= 16 && Math.Abs(p.G - expected.G) <= 16 && Math.Abs(p.B - expected.B) <= 16;
        Assert.True(near, $"{what} at ({x}, {y}) is {p}, not {expected}");
    }

    private static int CountDark(PngImage image, int x0, int y0, int x1, int y1, bool teal = false)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = image[x, y];
                if (teal ? p.G > p.R + 60 && p.G > 120 && p.R < 120 : p.R < 90 && p.G < 100 && p.B < 110) n++;
            }
        return n;
    }
}
