namespace Beakon.Engine.UI;

/// <summary>
/// Glyph metrics of the interface font, in the same units as the font size. Digits share one advance
/// so counters do not jitter. The window supplies the real font; tests use <see cref="FixedTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float Advance(char c, float fontSize, FontStyle style);

    float LineHeight(float fontSize, FontStyle style);
}

/// <summary>Every glyph <see cref="AdvanceEm"/> font sizes wide, lines <see cref="LineEm"/> tall: predictable text for tests.</summary>
public sealed class FixedTextMeasurer(float advanceEm = 0.5f, float lineEm = 1.25f) : ITextMeasurer
{
    public float AdvanceEm { get; } = advanceEm;
    public float LineEm { get; } = lineEm;

    public float Advance(char c, float fontSize, FontStyle style) => AdvanceEm * fontSize;

    public float LineHeight(float fontSize, FontStyle style) => LineEm * fontSize;
}
