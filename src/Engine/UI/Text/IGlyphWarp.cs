namespace Beakon.Engine.UI;

/// <summary>Where one glyph of a warped label goes: raised from its line (canvas units) and turned (degrees, counter-clockwise).</summary>
public readonly record struct GlyphPlacement(float Raise, float AngleDegrees);

/// <summary>
/// Bends a label's text glyph by glyph (curved titles, say). <paramref name="across"/> is the glyph's baseline
/// centre from 0 (the text's left edge) to 1 (its right edge); <paramref name="width"/> is the text's width.
/// </summary>
public interface IGlyphWarp
{
    GlyphPlacement Place(float across, float width);
}
