/*
 * Checks how interface elements resolve to rectangles in canvas units, and when a canvas is
 * rebuilt. Each test makes its own UITestBed, adds elements through UIFactory, then runs a layout
 * pass or a whole frame before it reads anything, because rectangles, scale factor and rebuild
 * count are results of that pass. Canvas units start at the bottom left with y growing upward.
 * Rectangles are compared through AssertRect, which allows for float error.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.Engine.Tests.UI;

public class RectTransformTests
{
    // Screen 540 x 960 and 1280 x 1024, both matching width: the canvas is 1080 wide, 1920 or 864 tall.
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // centred, 200 x 100, pivot centre
        { 540, 960, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(440, 910, 200, 100) },
        { 1280, 1024, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(440, 382, 200, 100) },
        // top-left corner, pivot top-left, moved in by (20, -30)
        { 540, 960, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new(20, 1840, 100, 50) },
        { 1280, 1024, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new(20, 784, 100, 50) },
        // stretched full width, 60 units inset on each side, 200 tall at the bottom, pivot bottom
        { 540, 960, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 40), new(-120, 200), new(60, 40, 960, 200) },
        { 1280, 1024, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 40), new(-120, 200), new(60, 40, 960, 200) },
        // full stretch with a 10-unit margin: follows the canvas height
        { 540, 960, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), new(10, 10, 1060, 1900) },
        { 1280, 1024, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), new(10, 10, 1060, 844) },
        // right edge, pivot right-middle, pulled left by 50
        { 540, 960, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-50, 0), new(300, 100), new(730, 910, 300, 100) },
    };

    /// <summary>
    /// The anchors mark a span of the canvas, the size delta is added to that span, and the pivot
    /// is placed at the position measured from the anchors. In the stretched case the anchors span
    /// 1080, so the width is 1080 - 120 = 960; the pivot sits at x 540, half the width to its left
    /// gives x 60, and the bottom edge is at 0 + 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivots_resolve_to_canvas_rects_at_each_window_size(
        int width, int height, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var bed = new UITestBed(width, height);
        var rt = UIFactory.Element(bed.Root, "E");
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        bed.UI.UpdateLayout();
        AssertRect(expected, rt.CanvasRect);
    }

    /// <summary>
    /// Match 0 takes the scale from the width and match 1 from the height, against a 1080 x 1920
    /// reference; the canvas size is the window size divided by that scale. At 1280 x 1024 with
    /// match 1 the scale is 1024 / 1920, about 0.533, so the canvas is 2400 wide. In the last row
    /// both ratios are 1, so a blend of them is 1 too.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080, 1920)]
    [InlineData(1280, 1024, 0f, 1280f / 1080f, 1080, 864)]
    [InlineData(1280, 1024, 1f, 1024f / 1920f, 2400, 1920)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080, 1920)]
    public void The_scaler_keeps_the_reference_width_or_height(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        using var bed = new UITestBed(width, height);
        bed.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        bed.UI.UpdateLayout();
        Assert.Equal(scale, bed.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, bed.Canvas.Size.X, 0);
        Assert.Equal(canvasHeight, bed.Canvas.Size.Y, 0);
    }

    /// <summary>
    /// Unscaled, the centred parent would start at (340, 860). Halving it around its centre (540,
    /// 960) gives 200 x 100 starting at (440, 910). The child hangs on the parent's bottom-left
    /// corner, so it keeps that corner and its 100 units become 50.
    /// </summary>
    [Fact]
    public void A_local_scale_shrinks_the_subtree_around_the_pivot()
    {
        using var bed = new UITestBed();
        var parent = UIFactory.Element(bed.Root, "P", new Vector2(400, 200));
        var child = UIFactory.Element(parent, "C", new Vector2(100, 100));
        child.SetAnchors(Vector2.Zero, Vector2.Zero);
        child.Pivot = Vector2.Zero;
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        bed.UI.UpdateLayout();
        AssertRect(new Rect(440, 910, 200, 100), parent.CanvasRect);
        AssertRect(new Rect(440, 910, 50, 50), child.CanvasRect);
    }

    [Fact]
    public void An_idle_interface_is_not_rebuilt_a_pose_written_again_is_no_change_and_a_change_rebuilds_only_its_canvas()
    {
        using var bed = new UITestBed();
        var other = UIFactory.Canvas(bed.Host.World, "Other", 1);
        var label = UIFactory.Text(bed.Root, "L", "Hello");
        UIFactory.Image(other.RectTransform, "I", Color.White);
        // The first frame builds both canvases; without it that work would be counted in the first
        // measurement below.
        bed.Host.Step();
        // The count only accumulates, so one frame's share is the difference around a single step.
        long RebuildsInAFrame()
        {
            var before = bed.UI.RebuildCount;
            bed.Host.Step();
            return bed.UI.RebuildCount - before;
        }
        Assert.Equal(0, RebuildsInAFrame());
        label.Text = "Changed";
        // One and not two: the second canvas holds an image of its own and must stay untouched by
        // the label's change.
        Assert.Equal(1, RebuildsInAFrame());
        Assert.Equal(0, RebuildsInAFrame());
        // An animator holding a pose writes the same values every frame; only a new value is a change.
        label.Transform.LocalPosition = label.Transform.LocalPosition;
        label.Transform.LocalScale = label.Transform.LocalScale;
        label.Transform.LocalRotation = label.Transform.LocalRotation;
        Assert.Equal(0, RebuildsInAFrame());
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(1, RebuildsInAFrame());
        bed.Host.World.Screen.Width = 600;
        // A new window width changes the layout of both canvases, so each is rebuilt once.
        Assert.Equal(2, RebuildsInAFrame());
    }

    /// <summary>
    /// Allows less than 0.01 of difference in each component and reports both rectangles in full. A
    /// NaN component fails too, since the comparison is then false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
            MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
