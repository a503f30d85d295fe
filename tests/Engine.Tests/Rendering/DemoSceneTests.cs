/*
 * Builds the demo scenes by name in a headless world and checks that they run and contain
 * something to draw. Another test projects the named probe points of the primitives demo through
 * its main camera and compares them with fixed pixels, so moving the camera or a probed object
 * there means updating those numbers.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;
using Beakon.Engine.Rendering.Demos;

namespace Beakon.Engine.Tests.Rendering;

public class DemoSceneTests
{
    [Theory]
    [InlineData("primitives")]
    [InlineData("blur")]
    [InlineData("title")]
    [InlineData("bench")]
    public void Every_demo_scene_builds_and_runs_with_a_main_camera(string name)
    {
        using var host = new HeadlessHost();
        DemoScenes.Build(name, host.World);
        // A few frames are run so that failures in start-up or update code surface too, not only
        // those in building.
        host.Step(3);

        Assert.NotNull(Camera.FindMain(host.World));
        Assert.NotEmpty(RenderRegistry.Of(host.World).Renderers);
    }

    [Fact]
    public void An_unknown_demo_scene_is_named_in_the_error_with_the_ones_there_are()
    {
        using var host = new HeadlessHost();
        var error = Assert.Throws<ArgumentException>(() => DemoScenes.Build("nope", host.World));
        Assert.Contains("'nope'", error.Message);
        Assert.Contains("primitives", error.Message);
    }

    // The window tests look at these pixels (from the top-left) of a 540 x 960 screenshot; keep them in step.
    [Theory]
    [InlineData("sphere", 502, 585)]
    [InlineData("box", 30, 603)]
    [InlineData("liquid", 270, 592)]
    [InlineData("bench", 270, 737)]
    public void The_primitives_demo_probes_show_where_the_window_tests_look(string probe, int x, int yFromTop)
    {
        using var host = new HeadlessHost();
        DemoScenes.Build("primitives", host.World);
        var camera = Camera.FindMain(host.World)!;
        // Array.Find gives the element type's default when nothing matches, so the names above
        // must exist in Probes.
        var world = Array.Find(PrimitivesDemo.Probes, p => p.Name == probe).World;

        var screen = camera.WorldToScreenPoint(world);

        // Screen Y counts up from the bottom while the expected pixels count down from the top:
        // the bench at 737 is 223 above the bottom edge.
        var pixel = new Vector2(screen.X, 960 - screen.Y);
        Assert.True(Vector2.Distance(new Vector2(x, yFromTop), pixel) < 1f, $"{probe} shows at {pixel}");
    }
}
