using System.Numerics;
using Beakon.Engine.UI;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// The built-in flat shapes: panels and pills with round corners, circles, rings, and icons with the
/// house 6-unit dark outline (star, arrows, hand, badge, atom, check, gear, home, menu, reset). Drawn from raylib primitives
/// at the size asked, so they are crisp at any window size.
/// </summary>
internal static class VectorShapes
{
    private const int Segments = 12;
    private static readonly Vector2[] Fan = new Vector2[16];

    public static void RegisterAll(SpriteRegistry r)
    {
        r.Register(Sprites.PanelRounded, PanelRounded);
        r.Register(Sprites.Pill, Pill);
        r.Register(Sprites.Circle, Circle);
        r.Register(Sprites.Ring, Ring);
        r.Register(Sprites.PatternRing, PatternRing);
        r.Register(Sprites.Shadow, Shadow);
        r.Register(Sprites.Star, Star);
        r.Register(Sprites.Arrow, Arrow);
        r.Register(Sprites.ArrowDown, ArrowDown);
        r.Register(Sprites.Hand, Hand);
        r.Register(Sprites.Badge, Badge);
        r.Register(Sprites.Atom, Atom);
        r.Register(Sprites.Check, Check);
        r.Register(Sprites.Gear, Gear);
        r.Register(Sprites.Home, Home);
        r.Register(Sprites.Menu, Menu);
        r.Register(Sprites.Reset, Reset);
        ToolIcons.RegisterAll(r);
        RankBadgeShapes.RegisterAll(r);
    }

    private static void PanelRounded(in SpritePaint p)
    {
        var radius = p.Border > 0 ? p.Border : p.Short * 0.2f;
        RoundedRect(p.Rect, radius, p.Color);
    }

    private static void Pill(in SpritePaint p) => RoundedRect(p.Rect, p.Short / 2f, p.Color);

    private static void Circle(in SpritePaint p) => R.DrawCircleV(p.Centre, p.Short / 2f, p.Color);

    private static void Ring(in SpritePaint p)
    {
        var r = p.Short / 2f;
        R.DrawRing(p.Centre, r * 0.78f, r, 0, 360, 48, p.Color);
    }

    private static void PatternRing(in SpritePaint p)
    {
        const int Dashes = 12;
        var r = p.Short / 2f;
        var inner = r * 0.8f;
        R.DrawRing(p.Centre, inner, r, 0, 360, 48, p.Color);
        var dash = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        for (var i = 0; i < Dashes; i++)
        {
            var start = i * 360f / Dashes;
            R.DrawRing(p.Centre, inner, r, start, start + 180f / Dashes, 6, dash);
        }
    }

    private static void Shadow(in SpritePaint p)
    {
        // A soft edge from three widening layers.
        var radius = p.Border > 0 ? p.Border : p.Short * 0.2f;
        for (var i = 3; i >= 1; i--)
        {
            var grow = i * 3f * p.PixelsPerUnit;
            var rect = new Rectangle(p.Rect.X - grow, p.Rect.Y - grow, p.Rect.Width + grow * 2, p.Rect.Height + grow * 2);
            RoundedRect(rect, radius + grow, UIColors.WithAlpha(p.Color, 90));
        }
    }

    private static void Star(in SpritePaint p)
    {
        var r = p.Short / 2f;
        StarShape(p.Centre, r, UIColors.WithAlpha(UIColors.Outline, p.Color.A));
        StarShape(p.Centre, r - p.Outline * 1.6f, p.Color);
    }

    private static void StarShape(Vector2 c, float r, Color color)
    {
        Fan[0] = c;
        for (var i = 0; i <= 10; i++)
        {
            // Counter-clockwise on screen (y down) so raylib fills it.
            var angle = -MathF.PI / 2f - i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? r : r * 0.48f;
            Fan[i + 1] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        R.DrawTriangleFan(Fan, 12, color);
    }

    private static void Arrow(in SpritePaint p) => Arrow(p, down: false);

    // Interface elements are never turned, so the hints' downward arrow is a shape of its own.
    private static void ArrowDown(in SpritePaint p) => Arrow(p, down: true);

    private static void Arrow(in SpritePaint p, bool down)
    {
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        ArrowShape(p.Rect, 0f, outline, down);
        ArrowShape(p.Rect, p.Outline, p.Color, down);
    }

    // Laid out along the arrow's length and across it: the downward arrow is the rightward one with the two swapped.
    private static void ArrowShape(Rectangle rc, float inset, Color color, bool down)
    {
        var length = down ? rc.Height : rc.Width;
        var breadth = down ? rc.Width : rc.Height;
        Vector2 At(float along, float across) => down ? new Vector2(rc.X + across, rc.Y + along) : new Vector2(rc.X + along, rc.Y + across);
        var head = length * 0.55f;
        var shaft = breadth * 0.36f - inset;
        var from = At(inset, (breadth - shaft) / 2f);
        var to = At(head + inset * 0.5f, (breadth + shaft) / 2f);
        R.DrawRectangleRec(new Rectangle(from.X, from.Y, to.X - from.X, to.Y - from.Y), color);
        Triangle(At(head + inset * 0.5f, inset * 1.8f), At(head + inset * 0.5f, breadth - inset * 1.8f), At(length - inset * 1.8f, breadth / 2f), color);
    }

    private static void Hand(in SpritePaint p)
    {
        // A pointing hand: the index finger up on the left, the other three folded over the palm.
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        HandShape(p.Rect, 0f, outline);
        HandShape(p.Rect, p.Outline, p.Color);
    }

    private static void HandShape(Rectangle rc, float inset, Color color)
    {
        Part(rc, 0.22f, 0.00f, 0.22f, 0.62f, inset, color);
        Part(rc, 0.16f, 0.46f, 0.70f, 0.54f, inset, color, rc.Width * 0.18f);
        Part(rc, 0.42f, 0.36f, 0.16f, 0.30f, inset, color);
        Part(rc, 0.56f, 0.40f, 0.15f, 0.28f, inset, color);
        Part(rc, 0.69f, 0.44f, 0.14f, 0.26f, inset, color);
    }

    /// <summary>A rounded part of a shape, placed in fractions of the rect and shrunk by the outline.</summary>
    internal static void Part(Rectangle rc, float x, float y, float w, float h, float inset, Color color, float radius = -1f)
    {
        var part = new Rectangle(rc.X + rc.Width * x + inset, rc.Y + rc.Height * y + inset, rc.Width * w - inset * 2, rc.Height * h - inset * 2);
        RoundedRect(part, radius < 0 ? MathF.Min(part.Width, part.Height) / 2f : radius - inset, color);
    }

    private static void Badge(in SpritePaint p)
    {
        var r = p.Short / 2f;
        R.DrawCircleV(p.Centre, r, UIColors.WithAlpha(UIColors.Outline, p.Color.A));
        R.DrawCircleV(p.Centre, r - p.Outline, p.Color);
        // A soft highlight toward the top-left.
        R.DrawCircleV(p.Centre - new Vector2(r * 0.3f, r * 0.32f), r * 0.22f, new Color(255, 255, 255, (int)(p.Color.A * 0.35f)));
    }

    private static void Atom(in SpritePaint p)
    {
        var c = p.Centre;
        var r = p.Short / 2f;
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        for (var k = 0; k < 3; k++) Orbit(c, r - p.Outline, r * 0.34f, k * MathF.PI / 3f, p.Outline * 2.2f, outline);
        for (var k = 0; k < 3; k++) Orbit(c, r - p.Outline, r * 0.34f, k * MathF.PI / 3f, p.Outline * 0.9f, p.Color);
        R.DrawCircleV(c, r * 0.24f, outline);
        R.DrawCircleV(c, r * 0.24f - p.Outline, p.Color);
    }

    /// <summary>
    /// A tilted elliptical ring as one triangle strip: a ring of short lines and round joins would be hundreds of
    /// separate draws, which a software GL bins frame after frame at the cost of much memory and time.
    /// </summary>
    private static unsafe void Orbit(Vector2 c, float a, float b, float tilt, float thickness, Color color)
    {
        const int steps = 40;
        var (sin, cos) = MathF.SinCos(tilt);
        var half = thickness / 2f;
        var strip = stackalloc Vector2[2 * (steps + 1)];
        for (var i = 0; i <= steps; i++)
        {
            var (st, ct) = MathF.SinCos(i * MathF.Tau / steps);
            // The ellipse's outward normal at this point, before the tilt.
            var normal = Vector2.Normalize(new Vector2(ct * b, st * a));
            var x = ct * a;
            var y = st * b;
            var point = c + new Vector2(x * cos - y * sin, x * sin + y * cos);
            var n = new Vector2(normal.X * cos - normal.Y * sin, normal.X * sin + normal.Y * cos) * half;
            // Counter-clockwise on screen (y down): inner then outer.
            strip[2 * i] = point + n;
            strip[2 * i + 1] = point - n;
        }
        R.DrawTriangleStrip(strip, 2 * (steps + 1), color);
    }

    private static void Check(in SpritePaint p)
    {
        var rc = p.Rect;
        var a = new Vector2(rc.X + rc.Width * 0.16f, rc.Y + rc.Height * 0.52f);
        var b = new Vector2(rc.X + rc.Width * 0.42f, rc.Y + rc.Height * 0.78f);
        var c = new Vector2(rc.X + rc.Width * 0.86f, rc.Y + rc.Height * 0.24f);
        var thick = p.Short * 0.16f;
        R.DrawLineEx(a, b, thick, p.Color);
        R.DrawLineEx(b, c, thick, p.Color);
        R.DrawCircleV(a, thick / 2f, p.Color);
        R.DrawCircleV(b, thick / 2f, p.Color);
        R.DrawCircleV(c, thick / 2f, p.Color);
    }

    private static void Gear(in SpritePaint p)
    {
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        GearShape(p.Centre, p.Short / 2f, p.Outline, outline);
        GearShape(p.Centre, p.Short / 2f, 0f, p.Color);
    }

    /// <summary>Eight teeth around a ring; <paramref name="grow"/> widens every part (the outline pass).</summary>
    private static void GearShape(Vector2 c, float r, float grow, Color color)
    {
        var inset = r * 0.16f;
        var tooth = new Vector2(r * 0.34f + grow * 2f, r * 0.5f + grow * 2f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f;
            var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
            var at = c + new Vector2(cos, sin) * (r - inset - r * 0.25f + grow * 0.5f);
            R.DrawRectanglePro(new Rectangle(at.X, at.Y, tooth.Y, tooth.X), new Vector2(tooth.Y / 2f, tooth.X / 2f), angle, color);
        }
        R.DrawRing(c, r * 0.24f - grow, r * 0.66f + grow, 0, 360, 40, color);
    }

    private static void Home(in SpritePaint p)
    {
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        HomeShape(p.Rect, 0f, outline);
        HomeShape(p.Rect, p.Outline, p.Color);
        // The door, in the outline's colour.
        Part(p.Rect, 0.42f, 0.62f, 0.16f, 0.3f, 0f, outline, p.Outline * 0.5f);
    }

    private static void HomeShape(Rectangle rc, float inset, Color color)
    {
        var top = new Vector2(rc.X + rc.Width / 2f, rc.Y + rc.Height * 0.08f + inset * 1.4f);
        var left = new Vector2(rc.X + rc.Width * 0.06f + inset * 1.8f, rc.Y + rc.Height * 0.5f - inset * 0.4f);
        var right = new Vector2(rc.X + rc.Width * 0.94f - inset * 1.8f, rc.Y + rc.Height * 0.5f - inset * 0.4f);
        Triangle(top, left, right, color);
        Part(rc, 0.2f, 0.42f, 0.6f, 0.5f, inset, color, rc.Width * 0.06f + inset);
    }

    private static void Menu(in SpritePaint p)
    {
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        for (var i = 0; i < 3; i++)
        {
            var y = 0.16f + i * 0.26f;
            Part(p.Rect, 0.08f, y, 0.84f, 0.2f, 0f, outline);
            Part(p.Rect, 0.08f, y, 0.84f, 0.2f, p.Outline * 0.8f, p.Color);
        }
    }

    private static void Reset(in SpritePaint p)
    {
        var outline = UIColors.WithAlpha(UIColors.Outline, p.Color.A);
        ResetShape(p.Centre, p.Short / 2f, p.Outline, outline);
        ResetShape(p.Centre, p.Short / 2f, 0f, p.Color);
    }

    /// <summary>A circular arrow: three quarters of a ring with a head at its open end, turning clockwise.</summary>
    private static void ResetShape(Vector2 c, float r, float grow, Color color)
    {
        var outer = r * 0.72f;
        var width = r * 0.24f;
        R.DrawRing(c, outer - width - grow, outer + grow, -60f, 230f, 40, color);
        // Head at the arc's start (-60 degrees), pointing along the turn.
        var (sin, cos) = MathF.SinCos(-60f * MathF.PI / 180f);
        var radial = new Vector2(cos, sin);
        var tangent = new Vector2(sin, -cos);
        var mid = c + radial * (outer - width / 2f);
        var half = width * 1.25f + grow * 1.6f;
        var tip = mid + tangent * (width * 1.6f + grow * 2f);
        Triangle(mid + radial * half - tangent * grow, mid - radial * half - tangent * grow, tip, color);
    }

    public static void RoundedRect(Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var shortSide = MathF.Min(rect.Width, rect.Height);
        var roundness = Math.Clamp(radius * 2f / shortSide, 0f, 1f);
        if (roundness <= 0f) R.DrawRectangleRec(rect, color);
        else R.DrawRectangleRounded(rect, roundness, Segments, color);
    }

    /// <summary>Fills a triangle whatever its winding (raylib fills counter-clockwise ones only).</summary>
    internal static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) R.DrawTriangle(a, c, b, color);
        else R.DrawTriangle(a, b, c, color);
    }
}
