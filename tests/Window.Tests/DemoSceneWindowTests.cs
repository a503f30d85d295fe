namespace Beakon.Window.Tests;

/// <summary>The App in a real window under Xvfb: screenshots of the primitives demo, checked pixel by pixel.</summary>
public sealed class DemoSceneWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-window-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private PngImage Screenshot(string demo, string? rememberedSize = null)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        if (rememberedSize is not null) File.WriteAllText(Path.Combine(data, "window.json"), rememberedSize);
        var shot = Path.Combine(folder, demo + ".png");
        var run = AppProcess.Run(window: true, "--demo", demo, "--screenshot", shot, "--frames", "20", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"the App exited with {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at '{shot}': {run.Error}");
        return PngImage.Load(shot);
    }

    // Where the primitives demo puts its things in a 540 x 960 window (pixels from the top-left); the
    // engine's demo scene tests check that the camera projects them there.
    [WindowFact]
    public void The_primitives_demo_draws_its_objects_where_the_camera_puts_them()
    {
        var image = Screenshot("primitives");
        Assert.Equal((540, 960), (image.Width, image.Height));

        var wall = image[270, 5];
        Assert.True(Near(wall, (0xDD, 0xEF, 0xF6), 12), $"the wall at the top is the background gradient, not {wall}");

        // The red sphere stands right of the flask and the teal box left of it: x is not mirrored.
        var sphere = image[502, 585];
        Assert.True(sphere.R > 150 && sphere.R > sphere.G + 80 && sphere.R > sphere.B + 80, $"sphere pixel {sphere} is not red");
        var box = image[30, 603];
        Assert.True(box.G > box.R + 40 && box.B > box.R + 30, $"box pixel {box} is not teal");

        // The purple liquid shows through the glass, and the bench is warm and light.
        var liquid = image[270, 592];
        Assert.True(liquid.B > liquid.G + 60 && liquid.R > liquid.G, $"liquid pixel {liquid} is not purple");
        var bench = image[270, 737];
        Assert.True(bench.R > 180 && bench.R >= bench.B, $"bench pixel {bench} is not the bench top");
    }

    [WindowFact]
    public void The_line_of_3D_text_above_the_flask_is_drawn_in_the_dark_text_colour()
    {
        var image = Screenshot("primitives");
        var dark = 0;
        for (var y = 200; y < 320; y++)
            for (var x = 60; x < 480; x++)
            {
                var p = image[x, y];
                if (p.R < 70 && p.G < 90 && p.B < 100) dark++;
            }
        Assert.True(dark > 800, $"only {dark} dark text pixels above the flask");
    }

    [WindowFact]
    public void The_blurred_view_has_soft_edges()
    {
        var image = Screenshot("blur");
        // Along a row, a sharp image jumps between colours; the blur leaves many in-between steps.
        var steps = 0;
        var jumps = 0;
        for (var x = 1; x < image.Width; x++)
        {
            var (a, b) = (image[x - 1, 480], image[x, 480]);
            var d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            if (d > 150) jumps++;
            else if (d > 3) steps++;
        }
        Assert.Equal(0, jumps);
        Assert.True(steps > 10, $"only {steps} soft steps along the middle row");
    }

    [WindowFact]
    public void The_window_opens_at_its_remembered_size()
    {
        var image = Screenshot("primitives", """{"Width":600,"Height":800}""");
        Assert.Equal((600, 800), (image.Width, image.Height));
    }

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) q, int tolerance) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;
}
