/*
 * Turns a colour to its opposite hue and converts colours to CIE L*a*b*, where each channel is
 * linearised, mixed into XYZ and compressed by F.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Data;

public static class ColourHelper
{
    private const float RefX = 95.047f;
    private const float RefY = 100f;
    private const float RefZ = 108.883f;

    /// <summary>The hue turned half a revolution, saturation and value kept, alpha 1.</summary>
    public static Color GetInverseColour(Color colour)
    {
        var (h, s, v) = colour.ToHsv();
        return Color.FromHsv(h + 0.5f, s, v);
    }

    /// <summary>sRGB to CIE L*a*b* (D65 white); alpha is ignored.</summary>
    public static Vector3 RGBtoLAB(Color colour)
    {
        var r = Linearise(colour.R);
        var g = Linearise(colour.G);
        var b = Linearise(colour.B);
        var x = 0.4124f * r + 0.3576f * g + 0.1805f * b;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = 0.0193f * r + 0.1192f * g + 0.9505f * b;
        var fx = F(x / RefX);
        var fy = F(y / RefY);
        var fz = F(z / RefZ);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>
    /// The factor 100 puts X, Y and Z on the scale of the Ref constants: white gives y = 100, so y
    /// / RefY is 1 and L is 116 - 16 = 100.
    /// </summary>
    private static float Linearise(float c) =>
        100f * (c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f));

    /// <summary>
    /// The straight branch meets the cube root at the threshold, both giving about 0.207, so dark
    /// colours show no jump.
    /// </summary>
    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
}
