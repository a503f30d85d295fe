using Beakon.Engine.Mathematics;

namespace Beakon.Engine.UI;

/// <summary>
/// A text label: string, size in canvas units, style, alignment inside its rect and word wrapping.
/// Text that does not fit its rect (more lines than its height holds, a word wider than the rect) is drawn
/// smaller, down to <see cref="MinShrink"/> of its size, so a longer translation never spills out of its box.
/// Lines are laid out again only when the text, size, style or rect changes.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutSource
{
    public static readonly Color DefaultColor = Color.FromHex("#20323C");

    /// <summary>The smallest share of its font size a label shrinks to.</summary>
    public const float MinShrink = 0.5f;

    // Each try draws the text this much smaller than the one before.
    private const float ShrinkStep = 0.92f;

    private readonly List<TextLine> lines = [];
    private string text = string.Empty;
    private float fontSize = 40f;
    private FontStyle style;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap = true;
    private IGlyphWarp? warp;
    private double lastNumber = double.NaN;
    private string? lastFormat;
    private (string Text, float Size, FontStyle Style, float Width, ITextMeasurer? Measurer) laidOut;
    private (string Text, float Size, FontStyle Style, bool Wrap, float Width, float Height, ITextMeasurer? Measurer) fitted;
    private float fittedSize;
    private bool cutLastLayout;

    public TextLabel() => Color = DefaultColor;

    public string Text { get => text; set { value ??= string.Empty; if (!ReferenceEquals(value, text) && value != text) { text = value; lastFormat = null; SetChanged(); } } }
    public float FontSize { get => fontSize; set { if (value != fontSize) { fontSize = value; SetChanged(); } } }
    public FontStyle Style { get => style; set { if (value != style) { style = value; SetChanged(); } } }
    public TextAnchor Alignment { get => alignment; set { if (value != alignment) { alignment = value; SetChanged(); } } }
    public bool Wrap { get => wrap; set { if (value != wrap) { wrap = value; SetChanged(); } } }

    /// <summary>Whether text that does not fit its rect is drawn smaller (on by default).</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The size the text was last drawn at, in canvas units (its font size, shrunk when it did not fit).</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>The last drawing did not fit its rect even at the smallest size it may shrink to.</summary>
    public bool Overflows { get; private set; }

    /// <summary>Places the glyphs one by one when set; setting it again (even to the same warp) redraws.</summary>
    public IGlyphWarp? Warp { get => warp; set { warp = value; SetChanged(); } }

    /// <summary>Lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Shows a number in a format such as "N0", "D3", "{0}%" or "{0:0.0}"; formats only when it changed.</summary>
    public void SetNumber(double value, string format)
    {
        if (value.Equals(lastNumber) && ReferenceEquals(format, lastFormat)) return;
        Text = NumberText.Format(value, format);
        lastNumber = value;
        lastFormat = format;
    }

    protected internal override void Emit(DrawList list, in EmitContext ctx)
    {
        if (ctx.Measurer is null || text.Length == 0) return;
        var c = DrawColor(ctx);
        if (c.A <= 0f) return;
        var rect = ctx.Rect;
        var size = Fit(ctx.Measurer, fontSize * ctx.Scale, rect);
        DrawnFontSize = ctx.Scale > 0f ? size / ctx.Scale : size;
        var lineHeight = ctx.Measurer.LineHeight(size, style);
        var blockHeight = lineHeight * lines.Count;
        var top = rect.YMax - (rect.Height - blockHeight) * (1f - alignment.Vertical());
        var h = alignment.Horizontal();
        if (warp is not null)
        {
            EmitWarped(list, ctx.Measurer, rect, top, lineHeight, size, c, h, ctx.Scale);
            return;
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var x = rect.X + (rect.Width - line.Width) * h;
            var y = top - lineHeight * (i + 1);
            list.AddText(new Rect(x, y, line.Width, lineHeight), text, line.Start, line.Length, size, style, c);
        }
    }

    private void EmitWarped(DrawList list, ITextMeasurer measurer, Rect rect, float top, float lineHeight, float size, Color c, float h, float scale)
    {
        // The text's bounds: from the leftmost line start to the rightmost line end.
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var x = rect.X + (rect.Width - lines[i].Width) * h;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + lines[i].Width);
        }
        var width = right - left;
        if (!(width > 0f)) return;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = rect.X + (rect.Width - line.Width) * h;
            var y = top - lineHeight * (i + 1);
            for (var k = line.Start; k < line.Start + line.Length; k++)
            {
                var advance = measurer.Advance(text[k], size, style);
                if (text[k] != ' ')
                {
                    var place = warp!.Place((x + advance / 2f - left) / width, width);
                    list.AddGlyph(new Rect(x, y + place.Raise * scale, advance, lineHeight), text, k, size, style, c, place.AngleDegrees);
                }
                x += advance;
            }
        }
    }

    float ILayoutSource.PreferredSize(Axis axis, ITextMeasurer? measurer)
    {
        if (measurer is null) return 0f;
        if (axis == Axis.Horizontal)
        {
            Layout(measurer, fontSize, float.PositiveInfinity);
            var widest = 0f;
            for (var i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
            return MathF.Ceiling(widest);
        }
        Layout(measurer, fontSize, wrap ? RectTransform.CurrentSize.X : float.PositiveInfinity);
        return MathF.Ceiling(lines.Count * measurer.LineHeight(fontSize, style));
    }

    private void Layout(ITextMeasurer measurer, float size, float width)
    {
        var key = (text, size, style, width, measurer);
        if (laidOut == key && (lines.Count > 0 || text.Length == 0)) return;
        laidOut = key;
        cutLastLayout = TextLayout.Break(measurer, text, size, style, width, lines);
    }

    /// <summary>Lays the text out at the largest size that fits <paramref name="rect"/>; the answer is kept until something changes.</summary>
    private float Fit(ITextMeasurer measurer, float size, Rect rect)
    {
        var width = wrap ? rect.Width : float.PositiveInfinity;
        var key = (text, size, style, wrap, rect.Width, rect.Height, measurer);
        if (fitted == key)
        {
            Layout(measurer, fittedSize, width);
            return fittedSize;
        }
        fitted = key;
        var smallest = ShrinkToFit ? size * MinShrink : size;
        var tried = size;
        while (true)
        {
            Layout(measurer, tried, width);
            var fits = FitsAt(measurer, tried, rect);
            if (fits || tried * ShrinkStep < smallest)
            {
                Overflows = !fits;
                fittedSize = tried;
                return tried;
            }
            tried *= ShrinkStep;
        }
    }

    private bool FitsAt(ITextMeasurer measurer, float size, Rect rect)
    {
        // A little slack, so rounding in the layout never shrinks text that was sized to fit exactly.
        const float Slack = 0.5f;
        if (lines.Count * measurer.LineHeight(size, style) > rect.Height + Slack) return false;
        if (wrap) return !cutLastLayout;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Width > rect.Width + Slack) return false;
        return true;
    }
}
