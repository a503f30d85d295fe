using Beakon.Engine.Diagnostics;
using Beakon.Engine.UI;
using Raylib_cs;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// The interface fonts (Quicksand regular and bold), loaded once at a large size with mipmaps and
/// trilinear filtering so text stays crisp from small print to titles at any window size. Needs an
/// open window. Also the real <see cref="ITextMeasurer"/>: advances come from the font, and every digit
/// takes the widest digit's advance so counters do not jitter.
/// </summary>
public sealed class UIFonts : ITextMeasurer, IDisposable
{
    public const int BaseSize = 96;
    public const float LineEm = 1.25f;

    private readonly FontFace regular;
    private readonly FontFace bold;

    public const string RegularFileName = "Quicksand-Regular.ttf";
    public const string BoldFileName = "Quicksand-Bold.ttf";

    public UIFonts(string fontFolder)
    {
        regular = new FontFace(Path.Combine(fontFolder, RegularFileName));
        bold = new FontFace(Path.Combine(fontFolder, BoldFileName));
    }

    /// <summary>The folder of the bundled fonts beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    internal FontFace Face(FontStyle style) => style == FontStyle.Bold ? bold : regular;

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

        public FontFace(string path)
        {
            if (!File.Exists(path)) throw new FileNotFoundException($"interface font missing: {path}", path);
            var codepoints = Codepoints();
            Font = Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Font.BaseSize != BaseSize) throw new InvalidOperationException($"could not load the interface font {path}");
            var texture = Font.Texture;
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
            Font = Font with { Texture = texture };
            Raylib_cs.Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);

            var fallback = GlyphAdvance(' ') > 0 ? GlyphAdvance(' ') : 0.3f;
            for (var c = 0; c < TableSize; c++) advance[c] = fallback;
            foreach (var c in codepoints) advance[c] = GlyphAdvance(c);
            var digit = 0f;
            for (var c = '0'; c <= '9'; c++) digit = MathF.Max(digit, advance[c]);
            for (var c = '0'; c <= '9'; c++) advance[c] = digit;
            DigitAdvance = digit;
            Log.Info($"loaded interface font {Path.GetFileName(path)} ({Font.GlyphCount} glyphs)");
        }

        public Font Font { get; }

        /// <summary>The shared advance of every digit, per unit size.</summary>
        public float DigitAdvance { get; }

        public float Advance(char c) => c < TableSize ? advance[c] : advance['?'];

        /// <summary>The glyph's own advance per unit size (digits are centred in their shared one).</summary>
        public unsafe float GlyphAdvance(int codepoint)
        {
            var i = Raylib_cs.Raylib.GetGlyphIndex(Font, codepoint);
            var glyph = Font.Glyphs[i];
            var a = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
            return a / BaseSize;
        }

        public void Dispose() => Raylib_cs.Raylib.UnloadFont(Font);

        private static int[] Codepoints()
        {
            var list = new List<int>();
            for (var c = 32; c < 127; c++) list.Add(c);
            for (var c = 160; c < 256; c++) list.Add(c);
            // Typography and chemistry: dashes, quotes (German low ones too), bullet, ellipsis, sub- and superscript digits and signs.
            list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC]);
            for (var c = 0x2070; c <= 0x209C; c++) list.Add(c);
            return [.. list];
        }
    }
}
