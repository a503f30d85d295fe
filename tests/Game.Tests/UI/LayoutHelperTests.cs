/*
 * Checks the letterbox and aspect sizing with plain numbers, then runs the scaler utility on a
 * headless host to see it react to a resized window.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>How the layout helpers size the interface for screens of different shapes.</summary>
public sealed class LayoutHelperTests
{
    /// <summary>
    /// Aspects are width over height: the landscape range runs from 4:3 to 16:9, the portrait one
    /// from 9:16 to 3:4.
    /// </summary>
    private const float L43 = 4f / 3f, L169 = 16f / 9f, P916 = 9f / 16f, P34 = 3f / 4f;

    /// <summary>
    /// The ratio is the share of each side that is kept. 1000 x 1200 has aspect 0.833, so the width
    /// keeps 0.75 / 0.833 = 0.9; 900 x 1950 has 0.4615, so the height keeps 0.4615 / 0.5625 =
    /// 0.8205.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f, 1f)]          // exactly 9:16: nothing to trim
    [InlineData(900f, 1200f, 1f, 1f)]           // 3:4, the widest portrait allowed
    [InlineData(1000f, 1200f, 0.9f, 1f)]        // wider than 3:4: the width gives
    [InlineData(900f, 1950f, 1f, 0.8205f)]      // a tall phone: bars above and below
    [InlineData(2560f, 1080f, 0.75f, 1f)]       // ultra-wide: clamped to 16:9
    [InlineData(1024f, 768f, 1f, 1f)]           // 4:3 landscape
    [InlineData(1000f, 1000f, 0.75f, 1f)]       // square counts as portrait, capped at 3:4
    public void The_letterbox_keeps_the_aspect_inside_its_range(float w, float h, float widthRatio, float heightRatio)
    {
        var ratio = UILetterboxHelper.SizeRatio(new Vector2(w, h), L43, L169, P916, P34);
        Assert.Equal(widthRatio, ratio.X, 3);
        Assert.Equal(heightRatio, ratio.Y, 3);
    }

    [Fact]
    public void A_range_entered_the_wrong_way_round_still_clamps() =>
        Assert.Equal(Vector2.One, UILetterboxHelper.SizeRatio(new Vector2(900f, 1200f), L169, L43, P34, P916));

    /// <summary>
    /// The width is the height times the camera's aspect, so it can shrink as well as grow: 1920 x
    /// 0.45 = 864. The height stays as given.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0.5625f, 1080f)]
    [InlineData(1080f, 1920f, 1.5f, 2880f)]
    [InlineData(1080f, 1920f, 0.45f, 864f)]
    public void The_aspect_scaler_widens_the_design_to_the_cameras_view(float w, float h, float cameraAspect, float width)
    {
        var size = CanvasAspectScaler.SizeFor(new Vector2(w, h), cameraAspect);
        Assert.Equal(width, size.X, 1);
        Assert.Equal(h, size.Y);
    }

    [Fact]
    public void The_scaler_utility_fits_the_reference_into_the_window_and_follows_a_resize()
    {
        using var host = new HeadlessHost();
        host.World.Screen.Width = 400;
        var canvas = UIFactory.Canvas(host.World, "Canvas", matchWidthOrHeight: 0.5f);
        canvas.Object.AddComponent<CanvasScalerUtility>();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        host.Step();
        // The canvas began at 0.5; a narrow window moves the match fully to the width.
        Assert.Equal(0f, scaler.MatchWidthOrHeight);

        host.World.Screen.Width = 1200;
        host.World.Screen.Height = 800;
        host.Step();
        // In a wide window the height decides, so the scale is 800 over the reference height of
        // 1920.
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Equal(800f / 1920f, scaler.ScaleFactorFor(1200f, 800f), 4);
    }
}
