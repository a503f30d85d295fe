using Beakon.Engine.Mathematics;

namespace Torvane.Utils;

/// <summary>RGB to and from hue, saturation, value (all 0..1) in out-parameter form, over the engine's <see cref="ColorHsv"/>.</summary>
public static class ColourSpace
{
    public static void RgbToHsv(Color c, out float h, out float s, out float v) => (h, s, v) = c.ToHsv();

    /// <summary>Back to RGB with alpha 1; a saturation at or below 0 is grey.</summary>
    public static Color HsvToRgb(float h, float s, float v) => Color.FromHsv(h, MathF.Max(s, 0f), v);
}
