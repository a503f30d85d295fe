using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.UI;

/// <summary>Draws a 3D object inside a window rect (the 3D renderer supplies it for UI-layer models).</summary>
public interface IUIModelDrawer
{
    /// <summary>
    /// Draws <paramref name="model"/> into <paramref name="pixelRect"/>; called with no scissor on, and with
    /// <paramref name="clip"/> to be applied to the drawing at the rect (the render before it must not be cut).
    /// </summary>
    void DrawModel(SceneObject model, Rectangle pixelRect, Raylib_cs.Color tint, Rectangle? clip);
}

/// <summary>
/// Executes a canvas's draw list with raylib: canvas units (bottom-left origin, y up) become window
/// pixels (top-left origin) through the canvas's scale; clips nest as scissor rects. Allocates nothing.
/// </summary>
public sealed class DrawListRenderer(UIFonts fonts, SpriteRegistry sprites)
{
    private readonly Rectangle[] clipStack = new Rectangle[16];
    private int clipDepth;
    private float scale;
    private float height;
    private int unknownSpriteWarnings;

    public UIFonts Fonts { get; } = fonts;
    public SpriteRegistry Sprites { get; } = sprites;
    public IUIModelDrawer? ModelDrawer { get; set; }

    /// <summary>Draws <paramref name="list"/> for a canvas of <paramref name="pixelsPerUnit"/> on a target <paramref name="targetHeight"/> pixels tall.</summary>
    public void Draw(DrawList list, float pixelsPerUnit, float targetHeight)
    {
        scale = pixelsPerUnit;
        height = targetHeight;
        clipDepth = 0;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++) Execute(in commands[i]);
        if (clipDepth > 0) R.EndScissorMode();
    }

    private Rectangle ToPixels(Rect r) => new(r.X * scale, height - r.YMax * scale, r.Width * scale, r.Height * scale);

    private void Execute(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect:
                var rect = ToPixels(c.Rect);
                if (c.Gradient)
                    R.DrawRectangleGradientH((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height),
                        UIColors.ToRaylib(c.Color), UIColors.ToRaylib(c.GradientEnd));
                else R.DrawRectangleRec(rect, UIColors.ToRaylib(c.Color));
                break;
            case DrawKind.Sprite:
                if (Sprites.TryGet(c.Sprite!, out var painter))
                    painter(new SpritePaint(ToPixels(c.Rect), UIColors.ToRaylib(c.Color), c.Border * scale, scale));
                else if (unknownSpriteWarnings++ < 5)
                    Diagnostics.Log.Warning($"no sprite named '{c.Sprite}' is registered; drawing nothing for it");
                break;
            case DrawKind.Text:
                DrawText(in c);
                break;
            case DrawKind.PushClip:
                PushClip(ToPixels(c.Rect));
                break;
            case DrawKind.PopClip:
                PopClip();
                break;
            case DrawKind.Model:
                if (c.Model is not null) DrawModel(in c);
                break;
        }
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Rotation != 0f)
        {
            DrawTurnedGlyph(in c);
            return;
        }
        var face = Fonts.Face(c.Style);
        var box = ToPixels(c.Rect);
        var size = c.FontSize * scale;
        var x = box.X;
        var y = box.Y + (box.Height - size) / 2f;
        var colour = UIColors.ToRaylib(c.Color);
        var text = c.Text!;
        for (var i = c.TextStart; i < c.TextStart + c.TextLength; i++)
        {
            var ch = text[i];
            var advance = face.Advance(ch) * size;
            if (ch != ' ')
            {
                // Digits are centred in their shared (tabular) advance.
                var offset = ch is >= '0' and <= '9' ? (face.DigitAdvance - face.GlyphAdvance(ch)) * size / 2f : 0f;
                R.DrawTextCodepoint(face.Font, ch, new Vector2(x + offset, y), size, colour);
            }
            x += advance;
        }
    }

    /// <summary>A single glyph turned about its box's centre (canvas angles run counter-clockwise, pixels run y down).</summary>
    private void DrawTurnedGlyph(in DrawCommand c)
    {
        var face = Fonts.Face(c.Style);
        var box = ToPixels(c.Rect);
        var size = c.FontSize * scale;
        var ch = c.Text![c.TextStart];
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.X + box.Width / 2f, box.Y + box.Height / 2f, 0f);
        Rlgl.Rotatef(-c.Rotation, 0f, 0f, 1f);
        R.DrawTextCodepoint(face.Font, ch, new Vector2(-face.GlyphAdvance(ch) * size / 2f, -size / 2f), size, UIColors.ToRaylib(c.Color));
        Rlgl.PopMatrix();
    }

    /// <summary>A model inside a clip (a scroll view): the clip is lifted while the model renders and applied to its drawing.</summary>
    private void DrawModel(in DrawCommand c)
    {
        if (ModelDrawer is null) return;
        Rectangle? clip = clipDepth > 0 ? clipStack[Math.Min(clipDepth, clipStack.Length) - 1] : null;
        if (clip is not null) R.EndScissorMode();
        ModelDrawer.DrawModel(c.Model!, ToPixels(c.Rect), UIColors.ToRaylib(c.Color), clip);
    }

    private void PushClip(Rectangle r)
    {
        if (clipDepth > 0)
        {
            var outer = clipStack[clipDepth - 1];
            var x0 = MathF.Max(r.X, outer.X);
            var y0 = MathF.Max(r.Y, outer.Y);
            var x1 = MathF.Min(r.X + r.Width, outer.X + outer.Width);
            var y1 = MathF.Min(r.Y + r.Height, outer.Y + outer.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (clipDepth < clipStack.Length) clipStack[clipDepth] = r;
        clipDepth++;
        Scissor(r);
    }

    private void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth == 0) R.EndScissorMode();
        else Scissor(clipStack[Math.Min(clipDepth, clipStack.Length) - 1]);
    }

    internal static void Scissor(Rectangle r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        R.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }
}
