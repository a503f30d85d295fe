/*
 * Warps a five-letter label along a curve and checks where its glyphs end up, using the text
 * commands of the canvas's draw list. The fixed measurer makes the text 100 units wide, so the
 * glyph centres lie at 0.1, 0.3, 0.5, 0.7 and 0.9 of its width and the expected values can be
 * worked out by hand. Warp adds the component, and Glyphs steps a frame and returns what was
 * drawn.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Torvane.UI.Utils;

namespace Beakon.Game.Tests.UI;

/// <summary>Curved text: where each glyph of a warped label is drawn, read from the canvas's draw list.</summary>
public sealed class WarpTextTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UISystem ui;
    private readonly Canvas canvas;
    private readonly TextLabel label;

    public WarpTextTests()
    {
        ui = UISystem.Install(host.World, new FixedTextMeasurer());
        canvas = UIFactory.Canvas(host.World, "Canvas");
        // Five glyphs 20 units wide: the text spans 100 units.
        label = UIFactory.Text(canvas.RectTransform, "Title", "ABCDE", 40f, size: new Vector2(400f, 100f));
    }

    public void Dispose() => host.Dispose();

    private DrawCommand[] Glyphs()
    {
        // The draw list shows a change only after a frame and a layout pass, so each call runs
        // both before reading it.
        host.Step();
        ui.UpdateLayout();
        return Array.FindAll(canvas.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text);
    }

    private WarpText Warp(AnimationCurve curve, float scale) =>
        label.Object.AddComponent<WarpText>(w => { w._vertexCurve = curve; w._curveScale = scale; });

    [Fact]
    public void Without_a_warp_the_label_draws_its_line_in_one_piece()
    {
        var text = Assert.Single(Glyphs());
        Assert.Equal(5, text.TextLength);
    }

    [Fact]
    public void A_rising_line_raises_each_glyph_by_its_place_across_the_text_and_tilts_them_all_alike()
    {
        // Both keys have slope 1, which makes the curve a straight line from 0 to 1; the scale of
        // 50 turns it into a rise of 50 units.
        Warp(new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)), 50f);
        var glyphs = Glyphs();
        Assert.Equal(5, glyphs.Length);
        var baseY = label.RectTransform.CanvasRect.Y + (100f - 50f) / 2f;
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i, glyphs[i].TextStart);
            Assert.Equal(1, glyphs[i].TextLength);
            // The curve is read at the glyph's centre: the first glyph rises 0.1 * 50 = 5 units,
            // the last 0.9 * 50 = 45.
            Assert.Equal(baseY + (0.1f + 0.2f * i) * 50f, glyphs[i].Rect.Y, 1);
            // Slope 50 units over the 100-unit text: atan(0.5).
            Assert.Equal(26.565f, glyphs[i].Rotation, 1);
        }
    }

    [Fact]
    public void An_arch_lifts_the_middle_most_and_turns_the_ends_opposite_ways()
    {
        // The peak lies at 0.5 with a flat tangent, right at the middle glyph, so that one is
        // highest and unturned, while glyphs 0 and 4 mirror each other.
        Warp(new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -2f, -2f)), 30f);
        var glyphs = Glyphs();
        Assert.True(glyphs[2].Rect.Y > glyphs[1].Rect.Y && glyphs[1].Rect.Y > glyphs[0].Rect.Y);
        Assert.Equal(glyphs[0].Rect.Y, glyphs[4].Rect.Y, 2);
        Assert.True(glyphs[0].Rotation > 0f);
        Assert.Equal(-glyphs[0].Rotation, glyphs[4].Rotation, 1);
        Assert.Equal(0f, glyphs[2].Rotation, 1);
    }

    [Fact]
    public void Disabling_the_warp_puts_the_line_back_and_a_new_scale_is_taken_up()
    {
        var warp = Warp(new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)), 50f);
        var before = Glyphs()[4].Rect.Y;
        // Only the field is set; the next frame must notice it. The last glyph's rise goes from 45
        // to 90 units.
        warp._curveScale = 100f;
        Assert.True(Glyphs()[4].Rect.Y > before);

        warp.Enabled = false;
        Assert.Single(Glyphs());
    }
}
