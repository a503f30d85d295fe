using Beakon.Engine.Mathematics;

namespace Beakon.Game.Tests.Content;

public enum Vision
{
    Normal,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}

/// <summary>A colour in CIELAB (D65): lightness 0..100 and the two opponent axes.</summary>
internal readonly record struct Lab(double L, double A, double B);

/// <summary>
/// How a colour looks to the three common kinds of colour blindness, and how far apart two colours look. The
/// simulation is Machado, Oliveira and Fernandes (2009) at severity 1.0: their matrix applied to linear RGB, the
/// result clamped to the display's gamut. The difference is CIEDE2000 on CIELAB under D65, where about 2 is the
/// smallest difference people notice side by side.
/// </summary>
internal static class ColourVision
{
    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Tritan =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>The sRGB colour as the <paramref name="vision"/> sees it (alpha dropped).</summary>
    public static (double R, double G, double B) Simulate(Vision vision, Color colour)
    {
        double r = colour.R, g = colour.G, b = colour.B;
        if (vision == Vision.Normal) return (r, g, b);
        var m = vision switch { Vision.Deuteranopia => Deutan, Vision.Protanopia => Protan, _ => Tritan };
        var (lr, lg, lb) = (ToLinear(r), ToLinear(g), ToLinear(b));
        return (
            ToGamma(Math.Clamp(m[0, 0] * lr + m[0, 1] * lg + m[0, 2] * lb, 0, 1)),
            ToGamma(Math.Clamp(m[1, 0] * lr + m[1, 1] * lg + m[1, 2] * lb, 0, 1)),
            ToGamma(Math.Clamp(m[2, 0] * lr + m[2, 1] * lg + m[2, 2] * lb, 0, 1)));
    }

    /// <summary>How far apart two colours look to <paramref name="vision"/> (CIEDE2000).</summary>
    public static double Difference(Vision vision, Color a, Color b) => DeltaE2000(ToLab(Simulate(vision, a)), ToLab(Simulate(vision, b)));

    public static Lab ToLab((double R, double G, double B) srgb)
    {
        var (r, g, b) = (ToLinear(srgb.R), ToLinear(srgb.G), ToLinear(srgb.B));
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return new Lab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));

        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
    }

    /// <summary>CIEDE2000 colour difference (Sharma, Wu and Dalal's formulation), with kL = kC = kH = 1.</summary>
    public static double DeltaE2000(Lab one, Lab two)
    {
        var c1 = Math.Sqrt(one.A * one.A + one.B * one.B);
        var c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        var cBar7 = Math.Pow((c1 + c2) / 2, 7);
        var g = 0.5 * (1 - Math.Sqrt(cBar7 / (cBar7 + Pow25To7)));
        var a1 = (1 + g) * one.A;
        var a2 = (1 + g) * two.A;
        var c1p = Math.Sqrt(a1 * a1 + one.B * one.B);
        var c2p = Math.Sqrt(a2 * a2 + two.B * two.B);
        var h1 = Hue(one.B, a1);
        var h2 = Hue(two.B, a2);

        var dL = two.L - one.L;
        var dC = c2p - c1p;
        var dh = 0.0;
        if (c1p * c2p != 0)
        {
            dh = h2 - h1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));

        var lBar = (one.L + two.L) / 2;
        var cBarP = (c1p + c2p) / 2;
        double hBar;
        if (c1p * c2p == 0) hBar = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180) hBar = (h1 + h2) / 2;
        else hBar = h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;

        var t = 1 - 0.17 * Math.Cos(Radians(hBar - 30)) + 0.24 * Math.Cos(Radians(2 * hBar))
            + 0.32 * Math.Cos(Radians(3 * hBar + 6)) - 0.20 * Math.Cos(Radians(4 * hBar - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var cBarP7 = Math.Pow(cBarP, 7);
        var rC = 2 * Math.Sqrt(cBarP7 / (cBarP7 + Pow25To7));
        var lMid = (lBar - 50) * (lBar - 50);
        var sL = 1 + 0.015 * lMid / Math.Sqrt(20 + lMid);
        var sC = 1 + 0.045 * cBarP;
        var sH = 1 + 0.015 * cBarP * t;
        var rT = -Math.Sin(Radians(2 * dTheta)) * rC;

        var (l, c, h) = (dL / sL, dC / sC, dH / sH);
        return Math.Sqrt(l * l + c * c + h * h + rT * c * h);
    }

    private const double Pow25To7 = 6103515625.0;

    private static double Hue(double b, double a)
    {
        if (b == 0 && a == 0) return 0;
        var h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    private static double ToLinear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double ToGamma(double v) => v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
}
