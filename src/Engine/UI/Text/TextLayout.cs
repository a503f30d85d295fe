namespace Beakon.Engine.UI;

/// <summary>One laid-out line: a slice of the label's string and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines at newlines and, when a width is given, between words (long words by letter).</summary>
public static class TextLayout
{
    public static float Measure(ITextMeasurer m, string text, int start, int length, float size, FontStyle style)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += m.Advance(text[i], size, style);
        return w;
    }

    /// <summary>Fills <paramref name="lines"/>; true when some word was too long for the width and was cut between letters.</summary>
    public static bool Break(ITextMeasurer m, string text, float size, FontStyle style, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var cut = false;
        var lineStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            cut |= BreakParagraph(m, text, lineStart, i - lineStart, size, style, maxWidth, lines);
            lineStart = i + 1;
        }
        return cut;
    }

    private static bool BreakParagraph(ITextMeasurer m, string text, int start, int length, float size, FontStyle style, float maxWidth, List<TextLine> lines)
    {
        var end = start + length;
        var cut = false;
        var lineStart = start;
        var lineWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            var advance = m.Advance(c, size, style);
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
            else if (lineWidth + advance > maxWidth && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak));
                    lineStart = lastBreak + 1;
                    lineWidth = Measure(m, text, lineStart, i - lineStart, size, style);
                }
                else
                {
                    cut = true;
                    lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastBreak = -1;
            }
            lineWidth += advance;
        }
        // Trailing spaces do not count toward alignment.
        var last = end;
        while (last > lineStart && text[last - 1] == ' ') last--;
        lines.Add(new TextLine(lineStart, last - lineStart, Measure(m, text, lineStart, last - lineStart, size, style)));
        return cut;
    }
}
