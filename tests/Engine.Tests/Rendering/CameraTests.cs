/*
 * Checks the camera's conversions between world, viewport and screen, its picking rays, the lookup
 * of the main camera and renderer visibility. Screen points are pixels counted from the bottom
 * left, with Z as depth along the camera's forward axis. A helper creates a posed camera in a
 * headless world, and the tests project points and compare them with values worked out by
 * geometry. Many of the numbers assume the host's 540 by 960 screen, whose centre is (270, 480).
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Cameras are tagged as main unless told otherwise, because the lookup and the host's
    /// projection find their camera by that tag.
    /// </summary>
    private static Camera AddCamera(HeadlessHost host, Vector3 position, Vector3 euler, float fov = 60f, bool main = true)
    {
        var o = host.World.CreateObject("Camera");
        if (main) o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    /// <summary>
    /// The depths must lie beyond the near plane, since the ray test needs its target in front of
    /// the ray's origin; the smallest here is 0.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        // camera position, camera Euler angles, field of view, screen point with depth
        { Vector3.Zero, Vector3.Zero, 60f, new Vector3(270, 480, 5) },
        { new Vector3(0, 2.6f, -5.4f), new Vector3(15, 0, 0), 40f, new Vector3(10, 950, 3) },
        { new Vector3(3, -1, 2), new Vector3(-30, 120, 10), 75f, new Vector3(530, 12, 0.5f) },
        { new Vector3(-4, 1, 8), new Vector3(5, 200, -20), 20f, new Vector3(100, 700, 40) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_and_back_returns_the_same_pixel_and_depth(Vector3 position, Vector3 euler, float fov, Vector3 screen)
    {
        using var host = new HeadlessHost();
        var camera = AddCamera(host, position, euler, fov);

        var world = camera.ScreenToWorldPoint(screen);
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(screen.Z, back.Z, 3);
        // Depth is the distance along forward and not the straight distance to the camera, so for
        // pixels off the centre the two differ.
        Assert.Equal(screen.Z, Vector3.Dot(world - position, camera.Transform.Forward), 3);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_from_a_pixel_runs_through_every_point_under_that_pixel(Vector3 position, Vector3 euler, float fov, Vector3 screen)
    {
        using var host = new HeadlessHost();
        var camera = AddCamera(host, position, euler, fov);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var target = camera.ScreenToWorldPoint(screen);
        // This projection gives the parameter for GetPoint, which works only while the ray's
        // direction has unit length.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);

        Assert.True(along > 0, "the point lies in front of the ray's origin");
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        // Rays start on the near plane and not at the camera's position.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - position, camera.Transform.Forward), 4);
    }

    [Fact]
    public void The_viewport_is_zero_to_one_from_the_bottom_left_with_the_window_aspect()
    {
        using var host = new HeadlessHost();
        // The size is set explicitly because the aspect of 0.5625 used below depends on it.
        host.World.Screen.Width = 540;
        host.World.Screen.Height = 960;
        var camera = AddCamera(host, Vector3.Zero, Vector3.Zero, 90f);
        // With a 90° vertical view, the top edge at depth d is at height d; the right edge at d × aspect.
        var aspect = 540f / 960f;

        Assert.Equal(new Vector3(0.5f, 0.5f, 4f), camera.WorldToViewportPoint(new Vector3(0, 0, 4)));
        AssertNear(new Vector3(0.5f, 1f, 2f), camera.WorldToViewportPoint(new Vector3(0, 2, 2)));
        AssertNear(new Vector3(0.5f, 0f, 2f), camera.WorldToViewportPoint(new Vector3(0, -2, 2)));
        // At depth 2 the half height is 2, so the right edge is at 2 × 0.5625 = 1.125.
        AssertNear(new Vector3(1f, 0.5f, 2f), camera.WorldToViewportPoint(new Vector3(2 * aspect, 0, 2)));
        AssertNear(new Vector3(0f, 0.5f, 2f), camera.WorldToViewportPoint(new Vector3(-2 * aspect, 0, 2)));
        Assert.Equal(aspect, camera.Aspect, 5);
    }

    [Fact]
    public void The_centre_ray_points_along_the_camera_forward()
    {
        using var host = new HeadlessHost();
        var camera = AddCamera(host, new Vector3(1, 2, 3), new Vector3(20, 45, 0));
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        AssertNear(camera.Transform.Forward, ray.Direction);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_none_while_its_object_is_off()
    {
        using var host = new HeadlessHost();
        // The untagged camera is created first, so a lookup that simply took the first one would
        // fail.
        var other = AddCamera(host, Vector3.Zero, Vector3.Zero, main: false);
        var main = AddCamera(host, Vector3.Zero, Vector3.Zero);

        Assert.Same(main, Camera.FindMain(host.World));
        main.Object.SetActive(false);
        // The active but untagged camera must not step in while the tagged one is off.
        Assert.Null(Camera.FindMain(host.World));
        main.Object.SetActive(true);
        Assert.Same(main, Camera.FindMain(host.World));
        Assert.NotSame(other, Camera.FindMain(host.World));
    }

    [Fact]
    public void The_headless_host_gives_the_projected_screen_position_of_an_object()
    {
        using var host = new HeadlessHost();
        AddCamera(host, new Vector3(0, 0, -5), Vector3.Zero);
        var target = host.World.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 3);

        // The target lies straight ahead at depth 8, so it lands on the centre of the screen.
        Assert.Equal(new Vector2(270, 480), host.ScreenPositionOf(target.Transform));
        target.Transform.Position = new Vector3(1, 1, 3);
        var p = host.ScreenPositionOf(target.Transform);
        Assert.True(p.X > 270 && p.Y > 480, "up and right in the world is up and right on the screen");
    }

    /// <summary>
    /// With the 60° view, the visible half width at depth 5 is 5 × tan 30° × 0.5625 = 1.62. In the
    /// last case the centre at 2.2 is outside, but a box one unit wide starts at 1.7, and at its
    /// far face, depth 5.5, the view reaches 1.79. The far plane must be nearer than 900 for its
    /// case to hold.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool> VisibilityCases => new()
    {
        { "in front", new Vector3(0, 0, 5), Layers.Default, true },
        { "behind", new Vector3(0, 0, -5), Layers.Default, false },
        { "far off to the side", new Vector3(40, 0, 5), Layers.Default, false },
        { "past the far plane", new Vector3(0, 0, 900), Layers.Default, false },
        { "on the interface layer", new Vector3(0, 0, 5), Layers.UI, false },
        { "just over the edge but its bounds reach in", new Vector3(2.2f, 0, 5), Layers.Default, true },
    };

    [Theory]
    [MemberData(nameof(VisibilityCases))]
    public void A_renderer_is_visible_inside_the_main_camera_view_on_a_layer_it_draws(string what, Vector3 position, int layer, bool visible)
    {
        using var host = new HeadlessHost();
        AddCamera(host, Vector3.Zero, Vector3.Zero);
        // The case's text serves only as the object's name and as a label in the test results.
        var o = host.World.CreateObject(what);
        o.Layer = layer;
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>(r => r.Mesh = MeshGenerator.Box(Vector3.One));

        // No step is run first, so visibility has to be worked out from the current transforms
        // when it is read.
        Assert.Equal(visible, renderer.IsVisible);
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component
    /// separately.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
