/*
 * Converts the engine's float colours to raylib's byte colours.
 */
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Raylib.UI;

internal static class UIColors
{
    public static readonly Raylib_cs.Color Outline = ToRaylib(Color.FromHex("#20323C"));

    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Alphas multiply, truncating: 128 with 128 gives 64.
    /// </summary>
    public static Raylib_cs.Color WithAlpha(Raylib_cs.Color c, byte alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha / 255));

    /// <summary>
    /// Clamped first, so 1.2 gives 255 rather than overflowing the byte.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
