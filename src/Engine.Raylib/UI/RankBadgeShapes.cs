using System.Numerics;
using Beakon.Engine.UI;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// The rating badges: a rosette with a scalloped edge and two ribbon tails for the passing ranks (the S one
/// with sparkles), a plain disc for F. Each rank has its own colour; the image's tint multiplies it, so a
/// white image shows the badge as drawn and a fading view fades it. The rank's letter is a label on top.
/// </summary>
internal static class RankBadgeShapes
{
    private const int Scallops = 18;
    private static readonly Vector2[] Fan = new Vector2[Scallops * 2 + 2];

    private readonly record struct Style(Color Face, Color Ribbon, bool Rosette, bool Ribbons, bool Sparkles);

    private static readonly Style S = new(Hex(0xFFC23D), Hex(0xFF5A4F), Rosette: true, Ribbons: true, Sparkles: true);
    private static readonly Style A = new(Hex(0x4CB860), Hex(0x2FB5A8), Rosette: true, Ribbons: true, Sparkles: false);
    private static readonly Style B = new(Hex(0x2FB5A8), Hex(0x5B8DEF), Rosette: true, Ribbons: true, Sparkles: false);
    private static readonly Style C = new(Hex(0xF39A3C), Hex(0xC9B79C), Rosette: false, Ribbons: true, Sparkles: false);
    private static readonly Style F = new(Hex(0xFF5A4F), Hex(0xFF5A4F), Rosette: false, Ribbons: false, Sparkles: false);

    public static void RegisterAll(SpriteRegistry r)
    {
        r.Register(Sprites.RankS, (in SpritePaint p) => Draw(p, S));
        r.Register(Sprites.RankA, (in SpritePaint p) => Draw(p, A));
        r.Register(Sprites.RankB, (in SpritePaint p) => Draw(p, B));
        r.Register(Sprites.RankC, (in SpritePaint p) => Draw(p, C));
        r.Register(Sprites.RankF, (in SpritePaint p) => Draw(p, F));
    }

    private static void Draw(in SpritePaint p, in Style style)
    {
        var c = p.Centre;
        var r = p.Short / 2f;
        var o = p.Outline;
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        var face = Tint(style.Face, p.Color);
        // The disc leaves room under it for the tails; the letter sits on the disc's centre, the rect's centre.
        var disc = r * (style.Ribbons ? 0.74f : 0.9f);

        if (style.Ribbons)
        {
            var ribbon = Tint(style.Ribbon, p.Color);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Tail(c, side, r * 0.19f + o, r * 1.04f, outline);
                Tail(c, side, r * 0.19f, r * 1.04f - o * 1.3f, ribbon);
            }
        }

        if (style.Rosette)
        {
            Burst(c, disc, disc * 0.9f, outline);
            Burst(c, disc - o * 1.3f, (disc - o * 1.3f) * 0.9f, face);
        }
        else
        {
            R.DrawCircleV(c, disc, outline);
            R.DrawCircleV(c, disc - o, face);
        }

        // A lighter inner ring makes a medal of the disc; a soft highlight toward the top-left.
        var inner = disc * 0.7f;
        R.DrawRing(c, inner - o * 0.45f, inner + o * 0.45f, 0f, 360f, 48, Mix(face, 0.4f));
        R.DrawCircleV(c - new Vector2(disc * 0.36f, disc * 0.38f), disc * 0.16f, new Color(255, 255, 255, (int)(p.Color.A * 0.4f)));

        if (style.Sparkles)
        {
            var white = new Color(255, 255, 255, (int)p.Color.A);
            Sparkle(c + new Vector2(disc * 0.78f, -disc * 0.78f), r * 0.16f, o, outline, white);
            Sparkle(c + new Vector2(-disc * 0.86f, disc * 0.5f), r * 0.1f, o * 0.7f, outline, white);
        }
    }

    /// <summary>A ribbon tail from under the disc down to the rect's bottom, slanting out to one side, its end cut in a V.</summary>
    private static void Tail(Vector2 c, float side, float halfWidth, float reach, Color color)
    {
        var direction = Vector2.Normalize(new Vector2(side * 0.5f, 1f));
        var across = new Vector2(direction.Y, -direction.X);
        var top = c;
        var end = c + direction * reach;
        var notch = end - direction * halfWidth * 0.9f;
        var topA = top + across * halfWidth;
        var topB = top - across * halfWidth;
        var endA = end + across * halfWidth;
        var endB = end - across * halfWidth;
        VectorShapes.Triangle(topA, topB, notch, color);
        VectorShapes.Triangle(topA, endA, notch, color);
        VectorShapes.Triangle(topB, endB, notch, color);
    }

    /// <summary>A scalloped disc: points alternating between two radii around the centre.</summary>
    private static void Burst(Vector2 c, float outer, float inner, Color color)
    {
        Fan[0] = c;
        for (var i = 0; i <= Scallops * 2; i++)
        {
            // Counter-clockwise on screen (y down) so raylib fills it.
            var angle = -MathF.PI / 2f - i * MathF.PI / Scallops;
            var radius = i % 2 == 0 ? outer : inner;
            Fan[i + 1] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        R.DrawTriangleFan(Fan, Scallops * 2 + 2, color);
    }

    /// <summary>A four-pointed sparkle with the house outline.</summary>
    private static void Sparkle(Vector2 c, float r, float o, Color outline, Color fill)
    {
        Diamond(c, r + o, r * 0.3f + o, outline);
        Diamond(c, r, r * 0.3f, fill);
    }

    private static void Diamond(Vector2 c, float length, float waist, Color color)
    {
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(1f, 0f), (0f, 1f), (-1f, 0f), (0f, -1f)])
        {
            var tip = c + new Vector2(x, y) * length;
            var side = new Vector2(-y, x) * waist;
            VectorShapes.Triangle(c + side, c - side, tip, color);
        }
    }

    private static Color Tint(Color own, Color tint) =>
        new((byte)(own.R * tint.R / 255), (byte)(own.G * tint.G / 255), (byte)(own.B * tint.B / 255), tint.A);

    private static Color Mix(Color c, float towardWhite) =>
        new((byte)(c.R + (255 - c.R) * towardWhite), (byte)(c.G + (255 - c.G) * towardWhite), (byte)(c.B + (255 - c.B) * towardWhite), c.A);

    private static Color Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
}
