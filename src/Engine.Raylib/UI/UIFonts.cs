using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.UI;
using Raylib_cs;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// The interface fonts (Quicksand regular and bold), loaded once at a large size with mipmaps and
/// trilinear filtering so text stays crisp from small print to titles at any window size. Needs an
/// open window. Also the real <see cref="ITextMeasurer"/>: advances come from the font, and every digit
/// takes the widest digit's advance so counters do not jitter. A font file that is missing or does not load is
/// logged and replaced by the window library's built-in font, so the window still shows text.
/// </summary>
public sealed class UIFonts : ITextMeasurer, IDisposable
{
    public const int BaseSize = 96;
    public const float LineEm = 1.25f;

    private readonly FontFace regular;
    private readonly FontFace bold;

    public const string RegularFileName = ShippedFonts.Regular;
    public const string BoldFileName = ShippedFonts.Bold;

    public UIFonts(string fontFolder)
    {
        regular = new FontFace(Path.Combine(fontFolder, RegularFileName));
        bold = new FontFace(Path.Combine(fontFolder, BoldFileName));
    }

    /// <summary>The folder of the bundled fonts beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, ContentFolder.FolderName, ShippedFonts.FolderName);

    /// <summary>The face of <paramref name="style"/>; when only one of the two files loaded, that one serves both.</summary>
    internal FontFace Face(FontStyle style)
    {
        var (wanted, other) = style == FontStyle.Bold ? (bold, regular) : (regular, bold);
        return wanted.IsBuiltIn && !other.IsBuiltIn ? other : wanted;
    }

    public float Advance(char c, float fontSize, FontStyle style) => Face(style).Advance(c) * fontSize;

    public float LineHeight(float fontSize, FontStyle style) => LineEm * fontSize;

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>One loaded font with advances per unit size for the codepoints it was loaded with.</summary>
    internal sealed class FontFace : IDisposable
    {
        private const int TableSize = 0x2100;
        private readonly float[] advance = new float[TableSize];

        private readonly bool isBuiltIn;

        public FontFace(string path)
        {
            Font = LoadOrBuiltIn(path, out isBuiltIn);
            var fallback = GlyphAdvance(' ') > 0 ? GlyphAdvance(' ') : 0.3f;
            for (var c = 0; c < TableSize; c++) advance[c] = fallback;
            foreach (var c in Codepoints())
                if (!isBuiltIn || c < 127) advance[c] = GlyphAdvance(c);
            var digit = 0f;
            for (var c = '0'; c <= '9'; c++) digit = MathF.Max(digit, advance[c]);
            for (var c = '0'; c <= '9'; c++) advance[c] = digit;
            DigitAdvance = digit;
        }

        private static Font LoadOrBuiltIn(string path, out bool isBuiltIn)
        {
            isBuiltIn = false;
            if (File.Exists(path))
            {
                var codepoints = Codepoints();
                var font = Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
                if (font.BaseSize == BaseSize)
                {
                    var texture = font.Texture;
                    Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
                    font = font with { Texture = texture };
                    Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    Log.Info($"loaded interface font {Path.GetFileName(path)} ({font.GlyphCount} glyphs)");
                    return font;
                }
                Raylib_cs.Raylib.UnloadFont(font);
                Log.Error($"[UIFonts]::The interface font {path} does not load; the built-in font stands in");
            }
            else
            {
                Log.Error($"[UIFonts]::The interface font {path} is missing; the built-in font stands in");
            }
            isBuiltIn = true;
            return Raylib_cs.Raylib.GetFontDefault();
        }

        public Font Font { get; }

        /// <summary>The window library's own font stands in for a file that did not load.</summary>
        public bool IsBuiltIn => isBuiltIn;

        /// <summary>The shared advance of every digit, per unit size.</summary>
        public float DigitAdvance { get; }

        public float Advance(char c) => c < TableSize ? advance[c] : advance['?'];

        /// <summary>The glyph's own advance per unit size (digits are centred in their shared one).</summary>
        public unsafe float GlyphAdvance(int codepoint)
        {
            var i = Raylib_cs.Raylib.GetGlyphIndex(Font, codepoint);
            var glyph = Font.Glyphs[i];
            var a = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
            return a / Font.BaseSize;
        }

        public void Dispose()
        {
            if (!isBuiltIn) Raylib_cs.Raylib.UnloadFont(Font);
        }

        private static int[] Codepoints()
        {
            var list = new List<int>();
            for (var c = 32; c < 127; c++) list.Add(c);
            for (var c = 160; c < 256; c++) list.Add(c);
            // Typography and chemistry: dashes, quotes, bullet, ellipsis, sub- and superscript digits and signs.
            list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
            for (var c = 0x2070; c <= 0x209C; c++) list.Add(c);
            return [.. list];
        }
    }
}
