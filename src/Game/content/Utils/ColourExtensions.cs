using Beakon.Engine.Mathematics;

namespace Torvane.Utils;

public static class ColourExtensions
{
    /// <summary>The colour with its saturation replaced (alpha becomes 1).</summary>
    public static Color SetSaturation(this Color colour, float saturation)
    {
        ColourSpace.RgbToHsv(colour, out var h, out _, out var v);
        return ColourSpace.HsvToRgb(h, saturation, v);
    }

    /// <summary>The colour with its value (brightness) replaced (alpha becomes 1).</summary>
    public static Color SetValue(this Color colour, float value)
    {
        ColourSpace.RgbToHsv(colour, out var h, out var s, out _);
        return ColourSpace.HsvToRgb(h, s, value);
    }
}
