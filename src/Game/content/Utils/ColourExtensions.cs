using Beakon.Engine.Mathematics;

namespace Torvane.Utils;

public static class ColourExtensions
{
    /// <summary>The colour with its saturation replaced (alpha becomes 1).</summary>
    public static Color SetSaturation(this Color colour, float saturation)
    {
        var (h, _, v) = colour.ToHsv();
        return ColourSpace.HsvToRgb(h, saturation, v);
    }

    /// <summary>The colour with its value (brightness) replaced (alpha becomes 1).</summary>
    public static Color SetValue(this Color colour, float value)
    {
        var (h, s, _) = colour.ToHsv();
        return Color.FromHsv(h, s, value);
    }
}
