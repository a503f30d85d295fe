namespace Beakon.Window.Tests;

/// <summary>
/// The rewarded-video layer in a real window under Xvfb, on the desktop ad network with a short load delay: the
/// house video's countdown and close control, the mediation debugger, and the button's three looks.
/// </summary>
public sealed class AdsDemoWindowTests : IDisposable
{
    private static readonly (int R, int G, int B) Accent = (0xFF, 0xC2, 0x3D);
    private static readonly (int R, int G, int B) White = (0xFF, 0xFF, 0xFF);
    private static readonly (int R, int G, int B) Primary = (0x2F, 0xB5, 0xA8);

    // A disabled button is drawn at 40 % alpha, here over the white panel.
    private static readonly (int R, int G, int B) DimmedAccent = (0xFF, 0xE7, 0xB1);

    private readonly string folder = Directory.CreateTempSubdirectory("beakon-ads-window-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private PngImage Screenshot(string demo, int frames)
    {
        var data = Path.Combine(folder, $"data-{demo}-{frames}");
        Directory.CreateDirectory(data);
        var shot = Path.Combine(folder, $"{demo}-{frames}.png");
        var run = AppProcess.Run(window: true, "--demo", demo, "--screenshot", shot, "--frames", frames.ToString(), "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"the App exited with {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shot), $"no screenshot at '{shot}': {run.Error}");
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    // The overlay's canvas is 1080 x 1920 units at half a pixel each: the advert panel is centred 20 px above the
    // middle, the countdown badge and its label sit 120 px above the bottom, the bar 55 px above it, and the close
    // control in the top-right corner.
    [WindowFact]
    public void The_house_video_shows_its_advert_countdown_and_close_control()
    {
        var image = Screenshot("ads-video", 40);

        var backdrop = image[20, 480];
        Assert.True(backdrop.R < 70 && backdrop.G < 80 && backdrop.B < 90, $"the backdrop at (20, 480) is {backdrop}, not dark");
        AssertColour(image, 70, 450, White, "the advert panel");
        Assert.True(Count(image, 120, 480, 420, 530, IsDark) > 400, "the advert's title is not drawn");

        AssertColour(image, 372, 840, Accent, "the countdown badge");
        Assert.True(Count(image, 380, 822, 412, 858, IsDark) > 30, "the badge shows no seconds");
        Assert.True(Count(image, 240, 825, 350, 855, p => Near(p, White, 30)) > 150, "the countdown's label is not drawn");

        // Wound two seconds into a five-second video: the bar is filled past a third, and the rest of its track shows.
        AssertColour(image, 150, 905, Accent, "the countdown bar's fill");
        var (track, beside) = (image[480, 905], image[480, 930]);
        Assert.True(track.G > beside.G + 25, $"the bar's empty track at (480, 905) is {track}, hardly lighter than the backdrop {beside}");

        AssertColour(image, 415, 45, White, "the close control");
        Assert.True(Count(image, 435, 35, 490, 57, p => Near(p, Primary, 40)) > 20, "the close control has no label");
    }

    [WindowFact]
    public void The_mediation_debugger_lists_the_state_over_the_bench()
    {
        var image = Screenshot("ads-debugger", 40);

        AssertColour(image, 45, 600, White, "the debugger's panel");
        Assert.True(Count(image, 150, 145, 390, 175, IsDark) > 300, "the debugger's title is not drawn");
        // Eleven lines of state and the failed load, left-aligned in the panel; the thin small print is mostly grey.
        var text = Count(image, 50, 210, 400, 480, p => p.R < 180);
        Assert.True(text > 1500, $"the debugger lists no state: only {text} text pixels where its lines go");
        AssertColour(image, 200, 790, Primary, "the debugger's close button");
    }

    // The buttons stand in a panel 110 px above the middle: the live offer at y 305, the locked one at 435,
    // both 330 x 70 px. The video is ready one second in.
    [WindowFact]
    public void The_rewarded_video_button_shows_a_loading_a_ready_and_a_locked_look()
    {
        var loading = Screenshot("ads-buttons", 10);
        var ready = Screenshot("ads-buttons", 120);

        AssertColour(loading, 200, 280, DimmedAccent, "the offer while its video loads");
        Assert.True(LoadingRing(loading, 305) > 20, "the offer shows no loading ring while its video loads");
        Assert.True(Glint(loading, 305) == 0, "the offer shines before its video is ready");

        AssertColour(ready, 200, 280, Accent, "the offer once its video is ready");
        Assert.True(LoadingRing(ready, 305) == 0, "the loading ring stays once the video is ready");
        Assert.True(Glint(ready, 305) > 10, "the ready offer does not shine");

        foreach (var image in new[] { loading, ready })
        {
            AssertColour(image, 200, 410, DimmedAccent, "the locked offer");
            Assert.True(LoadingRing(image, 435) == 0, "the locked offer shows a loading ring");
            Assert.True(Glint(image, 435) == 0, "the locked offer shines");
        }
    }

    /// <summary>Dark pixels of the lower half of the ring at the button's right end (clear of the glint above it).</summary>
    private static int LoadingRing(PngImage image, int buttonY) => Count(image, 372, buttonY + 3, 422, buttonY + 25, IsDark);

    /// <summary>White pixels of the glint at the button's top-right corner.</summary>
    private static int Glint(PngImage image, int buttonY) =>
        Count(image, 405, buttonY - 25, 424, buttonY - 9, p => Near(p, White, 12));

    private static void AssertColour(PngImage image, int x, int y, (int R, int G, int B) expected, string what)
    {
        var p = image[x, y];
        Assert.True(Near(p, expected, 16), $"{what} at ({x}, {y}) is {p}, not {expected}");
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> matches)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (matches(image[x, y])) n++;
        return n;
    }

    private static bool IsDark((int R, int G, int B) p) => p.R < 90 && p.G < 100 && p.B < 110;

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) q, int tolerance) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;
}
