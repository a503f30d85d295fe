using System.Numerics;
using Beakon.Engine.UI;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// The bench tools' icons, in the house style of the built-in shapes (a dark outline, the tint inside): a flame,
/// a salt shaker, a fire extinguisher and a match.
/// </summary>
internal static class ToolIcons
{
    public static void RegisterAll(SpriteRegistry r)
    {
        r.Register(Sprites.Flame, Flame);
        r.Register(Sprites.SaltShaker, SaltShaker);
        r.Register(Sprites.Extinguisher, Extinguisher);
        r.Register(Sprites.Match, Match);
    }

    private static Color Outline(in SpritePaint p) => UIColors.WithAlpha(UIColors.Outline, p.Color.A);

    private static void Flame(in SpritePaint p)
    {
        FlameShape(p.Rect, 0f, Outline(p));
        FlameShape(p.Rect, p.Outline, p.Color);
        // A hot core low in the flame.
        var core = new Rectangle(p.Rect.X + p.Rect.Width * 0.34f, p.Rect.Y + p.Rect.Height * 0.5f, p.Rect.Width * 0.32f, p.Rect.Height * 0.36f);
        FlameShape(core, 0f, Outline(p));
    }

    /// <summary>A teardrop: a round belly with a point on top.</summary>
    private static void FlameShape(Rectangle rc, float inset, Color color)
    {
        var r = rc.Width * 0.36f - inset;
        var belly = new Vector2(rc.X + rc.Width / 2f, rc.Y + rc.Height * 0.64f);
        R.DrawCircleV(belly, r, color);
        var tip = new Vector2(rc.X + rc.Width * 0.56f, rc.Y + rc.Height * 0.04f + inset * 1.6f);
        VectorShapes.Triangle(belly + new Vector2(-r, 0f), belly + new Vector2(r, 0f), tip, color);
    }

    private static void SaltShaker(in SpritePaint p)
    {
        var outline = Outline(p);
        ShakerShape(p.Rect, 0f, outline);
        ShakerShape(p.Rect, p.Outline, p.Color);
        // The holes in the cap.
        for (var i = 0; i < 3; i++)
            R.DrawCircleV(new Vector2(p.Rect.X + p.Rect.Width * (0.4f + i * 0.1f), p.Rect.Y + p.Rect.Height * 0.2f), p.Short * 0.03f, outline);
    }

    private static void ShakerShape(Rectangle rc, float inset, Color color)
    {
        VectorShapes.Part(rc, 0.28f, 0.08f, 0.44f, 0.24f, inset, color, rc.Width * 0.1f);
        VectorShapes.Part(rc, 0.24f, 0.3f, 0.52f, 0.64f, inset, color, rc.Width * 0.14f);
    }

    private static void Extinguisher(in SpritePaint p)
    {
        var outline = Outline(p);
        ExtinguisherShape(p.Rect, 0f, outline);
        ExtinguisherShape(p.Rect, p.Outline, p.Color);
        // A band across the body.
        VectorShapes.Part(p.Rect, 0.34f, 0.52f, 0.32f, 0.06f, 0f, outline, 0f);
    }

    private static void ExtinguisherShape(Rectangle rc, float inset, Color color)
    {
        VectorShapes.Part(rc, 0.32f, 0.3f, 0.36f, 0.66f, inset, color, rc.Width * 0.16f);
        VectorShapes.Part(rc, 0.42f, 0.14f, 0.16f, 0.2f, inset, color, rc.Width * 0.04f);
        // The handle over the top and the nozzle out to the side.
        VectorShapes.Part(rc, 0.3f, 0.08f, 0.4f, 0.1f, inset, color);
        VectorShapes.Part(rc, 0.58f, 0.16f, 0.3f, 0.1f, inset, color);
    }

    private static void Match(in SpritePaint p)
    {
        var outline = Outline(p);
        var rc = p.Rect;
        var foot = new Vector2(rc.X + rc.Width * 0.26f, rc.Y + rc.Height * 0.86f);
        var head = new Vector2(rc.X + rc.Width * 0.66f, rc.Y + rc.Height * 0.34f);
        var stick = p.Short * 0.11f;
        R.DrawLineEx(foot, head, stick + p.Outline * 2f, outline);
        R.DrawCircleV(foot, (stick + p.Outline * 2f) / 2f, outline);
        R.DrawLineEx(foot, head, stick, p.Color);
        R.DrawCircleV(foot, stick / 2f, p.Color);
        // The head, and a small flame over it.
        var r = p.Short * 0.14f;
        R.DrawCircleV(head, r + p.Outline, outline);
        R.DrawCircleV(head, r, new Color(230, 70, 60, (int)p.Color.A));
        var flame = new Rectangle(head.X - r * 0.7f, head.Y - r * 3.2f, r * 1.4f, r * 2.2f);
        FlameShape(flame, 0f, outline);
        FlameShape(flame, p.Outline * 0.6f, new Color(255, 194, 61, (int)p.Color.A));
    }
}
