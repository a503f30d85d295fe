/*
 * Lays out a label as one line of glyph quads in its local xy plane and sends them through rlgl.
 * Draw measures the text first to place the starting x, then walks the characters a second time,
 * moving a pen along and emitting four corners for each. Layout is done in label units, and only
 * Corner applies the world matrix and the z mirror. Measure and Draw must advance the pen by the
 * same rule, or alignment drifts.
 */
using System.Numerics;
using Raylib_cs;
using Beakon.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>Draws <see cref="Text3D"/> labels as glyph quads from a font atlas, placed by their transforms.</summary>
internal sealed class TextDrawer
{
    private readonly Font font;

    /// <param name="fontPath">A TTF from the window's fonts; the built-in font when null or when it does not load.</param>
    public TextDrawer(FontAtlases fonts, string? fontPath)
    {
        font = Rl.GetFontDefault();
        if (fontPath is null || !File.Exists(fontPath)) return;
        // The built-in font assigned above stays in place when Get throws this exception; other
        // exception types pass on to the caller.
        try { font = fonts.Get(fontPath); }
        catch (InvalidOperationException e)
        {
            Diagnostics.Log.Warning($"the font '{fontPath}' did not load ({e.Message}); 3D text uses the built-in font");
        }
    }

    public void Draw(Text3D label)
    {
        var text = label.Text;
        if (text.Length == 0) return;
        // Label units per font pixel: a size of 0.5 with a base size of 10 gives 0.05, so text 40
        // pixels wide measures 2 and, when centred, starts at x = -1.
        var scale = label.FontSize / font.BaseSize;
        var width = Measure(text) * scale;
        var x = label.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -width,
            _ => -width * 0.5f,
        };
        // Half the font size above the origin, which puts the label's pivot at mid-height.
        var top = label.FontSize * 0.5f;
        var world = label.Transform.WorldMatrix;
        var colour = Handedness.ToRaylib(label.SharedMaterial.Color);
        var texture = font.Texture;

        Rlgl.DrawRenderBatchActive();
        // An upper bound, since spaces advance the pen without a quad.
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        foreach (var ch in text)
        {
            var index = Rl.GetGlyphIndex(font, ch);
            Rectangle rec;
            GlyphInfo glyph;
            unsafe
            {
                rec = font.Recs[index];
                glyph = font.Glyphs[index];
            }
            // An advance of 0 means the font gives none, so the glyph's width in the atlas stands
            // in.
            var advance = (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
            if (ch != ' ')
            {
                // The quad and its texture rectangle grow by the same padding, so the glyph keeps
                // its size and its soft edge is not cut off.
                float pad = font.GlyphPadding;
                var left = x + (glyph.OffsetX - pad) * scale;
                var right = left + (rec.Width + 2 * pad) * scale;
                // Font offsets run downwards while the label's y runs up, hence the subtraction.
                var upper = top - (glyph.OffsetY - pad) * scale;
                var lower = upper - (rec.Height + 2 * pad) * scale;
                var u0 = (rec.X - pad) / texture.Width;
                var u1 = (rec.X + rec.Width + pad) / texture.Width;
                var v0 = (rec.Y - pad) / texture.Height;
                var v1 = (rec.Y + rec.Height + pad) / texture.Height;
                Corner(world, left, upper, u0, v0);
                Corner(world, left, lower, u0, v1);
                Corner(world, right, lower, u1, v1);
                Corner(world, right, upper, u1, v0);
            }
            x += advance;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private float Measure(string text)
    {
        var width = 0f;
        foreach (var ch in text)
        {
            var index = Rl.GetGlyphIndex(font, ch);
            unsafe
            {
                var advance = font.Glyphs[index].AdvanceX;
                width += advance == 0 ? font.Recs[index].Width : advance;
            }
        }
        return width;
    }

    private static void Corner(in Matrix4x4 world, float x, float y, float u, float v)
    {
        // Transforms in world axes first and mirrors afterwards; the label's matrix knows nothing
        // of Raylib's space.
        var p = Handedness.ToRaylib(Vector3.Transform(new Vector3(x, y, 0f), world));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
