/*
 * Checks text from line breaking and number formatting up to the commands a canvas draws. The
 * first tests call TextLayout and NumberText directly; the others build labels or images on a
 * UITestBed and run UpdateLayout before reading the draw list or the label's drawn size. Expected
 * numbers can be worked out by hand because both routes use FixedTextMeasurer, whose glyph width
 * and line height depend only on the font size.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.Engine.Tests.UI;

public class TextTests
{
    // Fixed metrics: each glyph is half the font size wide and lines 1.25 sizes tall; at size 10 a glyph is 5 wide.
    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 30f, new[] { "one", "two", "three" })]
    [InlineData("one two three", 25f, new[] { "one", "two", "three" })]
    [InlineData("one two three", 35f, new[] { "one two", "three" })]
    [InlineData("one two three", 60f, new[] { "one two", "three" })]
    [InlineData("abcdefghij", 25f, new[] { "abcde", "fghij" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    public void Text_breaks_between_words_at_its_width(string text, float width, string[] expected)
    {
        // Break fills this list with ranges into the source text, which is why the lines are cut
        // out of it with Start and Length below. A width that is met exactly still fits: "one two"
        // is 7 glyphs, 35 wide, and stays whole at 35 but not at 30. A word longer than the line
        // is split at the glyph that no longer fits, and an empty line is kept as a range of
        // length 0.
        var lines = new List<TextLine>();
        TextLayout.Break(new FixedTextMeasurer(), text, 10f, FontStyle.Regular, width, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.All(lines, l => Assert.True(l.Width <= width, $"line {l} is wider than {width}"));
    }

    /// <summary>
    /// A format may be a plain .NET number format or a composite one with {0}. .NET accepts D only
    /// for integers, so the value has to be rounded to a whole number first: 7.6 gives 008. No
    /// culture is set here, so the comma and the point hold on other machines only if Format does
    /// not follow their culture.
    /// </summary>
    [Theory]
    [InlineData(1234567.0, "N0", "1,234,567")]
    [InlineData(42.0, "{0}%", "42%")]
    [InlineData(3.14159, "{0:0.0}", "3.1")]
    [InlineData(7.0, "D3", "007")]
    [InlineData(7.6, "D3", "008")]
    [InlineData(0.5, "0.00", "0.50")]
    public void Numbers_format_the_same_everywhere(double value, string format, string expected) =>
        Assert.Equal(expected, NumberText.Format(value, format));

    /// <summary>
    /// At size 25 the four glyphs are 50 wide and the line is 31.25 tall. In a 350 x 200 rect that
    /// leaves 300 across and 168.75 up, and centring takes half of each: 150 and 84.375. Offsets
    /// run from the bottom-left corner, so the upper line has the large y.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 168.75f)]
    [InlineData(TextAnchor.MiddleCenter, 150f, 84.375f)]
    [InlineData(TextAnchor.LowerRight, 300f, 0f)]
    public void A_label_aligns_its_lines_in_its_rect(TextAnchor alignment, float x, float y)
    {
        using var bed = new UITestBed();
        var label = UIFactory.Text(bed.Root, "L", "abcd", 25, size: new Vector2(350, 200));
        label.Alignment = alignment;
        label.Color = Color.White;
        bed.UI.UpdateLayout();
        var rect = label.RectTransform.CanvasRect;
        // Single also requires that the label is drawn as exactly one text command.
        var text = bed.Canvas.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(rect.X + x, text.Rect.X, 2);
        Assert.Equal(rect.Y + y, text.Rect.Y, 2);
        Assert.Equal("abcd", text.Text!.Substring(text.TextStart, text.TextLength));
    }

    // Size 20: glyphs 10 wide, lines 25 tall.
    [Theory]
    [InlineData("Settings", 200f, 30f, true, 20f)]
    [InlineData("Einstellungen", 100f, 30f, true, 14.33f)]
    [InlineData("Ton: An Musik: An", 100f, 40f, true, 15.57f)]
    [InlineData("Nutzungsbedingungen", 100f, 30f, false, 20f)]
    public void A_text_too_big_for_its_box_is_drawn_smaller_until_it_fits_without_cutting_a_word(string text, float width, float height, bool shrink, float drawn)
    {
        // The expected sizes are 20 reduced in steps of 0.92. "Einstellungen" has 13 glyphs: after
        // three steps (15.57) it is still 101 wide, after four (14.33) it is 93 and fits in 100.
        // The two-line text stops after three steps, when its lines are 2 x 19.5 = 39 tall in a
        // box of 40.
        using var bed = new UITestBed();
        var label = UIFactory.Text(bed.Root, "L", text, 20f, size: new Vector2(width, height));
        label.ShrinkToFit = shrink;
        label.Color = Color.White;
        bed.UI.UpdateLayout();

        Assert.Equal(drawn, label.DrawnFontSize, 1);
        // Holds for these rows because the shrinking ones all end up fitting, while the one left
        // at full size is 190 wide in a box of 100.
        Assert.Equal(!shrink, label.Overflows);
        var fixedMetrics = new FixedTextMeasurer();
        if (shrink) Assert.True(label.Lines.Count * fixedMetrics.LineHeight(label.DrawnFontSize, FontStyle.Regular) <= height + 0.5f);
        Assert.All(bed.Canvas.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text), c => Assert.Equal(label.DrawnFontSize, c.FontSize, 2));
    }

    [Fact]
    public void A_text_that_cannot_fit_even_at_half_its_size_stops_there_and_says_it_overflows()
    {
        using var bed = new UITestBed();
        var label = UIFactory.Text(bed.Root, "L", new string('W', 40), 20f, size: new Vector2(100f, 30f));
        label.Color = Color.White;
        bed.UI.UpdateLayout();
        Assert.True(label.Overflows);
        // Steps of 0.92 need not land exactly on the smallest size, so the result may lie up to
        // one step above it.
        Assert.InRange(label.DrawnFontSize, 20f * TextLabel.MinShrink, 20f * TextLabel.MinShrink / 0.92f);
    }

    [Fact]
    public void Set_number_formats_only_when_the_number_changes()
    {
        using var bed = new UITestBed();
        var label = UIFactory.Text(bed.Root, "Count", "");
        label.SetNumber(12, "N0");
        var first = label.Text;
        label.SetNumber(12, "N0");
        // Same compares references: formatting again would give an equal text but normally a new
        // string object, and so needless work each frame.
        Assert.Same(first, label.Text);
        label.SetNumber(1200, "N0");
        Assert.Equal("1,200", label.Text);
    }

    /// <summary>
    /// The mask clips the panel's children and not the panel, so the clip opens after the panel's
    /// own sprite and closes before its next sibling. An image with a sprite gives a Sprite command
    /// and one without gives a Rect. The checks below index into this order: 0 is the panel, 2 the
    /// child, 4 the sibling.
    /// </summary>
    [Fact]
    public void The_draw_list_follows_hierarchy_order_with_clips_around_masked_children_and_group_alpha()
    {
        using var bed = new UITestBed();
        var panel = UIFactory.Image(bed.Root, "Panel", Color.White, Sprites.PanelRounded, new Vector2(500, 500), border: 36);
        panel.Object.AddComponent<Mask>();
        panel.Object.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        UIFactory.Image(panel.RectTransform, "Inside", Color.Red);
        UIFactory.Image(bed.Root, "After", Color.Blue);
        bed.UI.UpdateLayout();
        var kinds = bed.Canvas.DrawList.Commands.ToArray().Select(c => c.Kind).ToArray();
        Assert.Equal([DrawKind.Sprite, DrawKind.PushClip, DrawKind.Rect, DrawKind.PopClip, DrawKind.Rect], kinds);
        // The child's own alpha of 1 is multiplied by the 0.5 of the group on its parent.
        Assert.Equal(0.5f, bed.Canvas.DrawList[2].Color.A);
        Assert.Equal(36f * 1f, bed.Canvas.DrawList[0].Border);
        Assert.Equal(Color.Blue, bed.Canvas.DrawList[4].Color);
    }
}
