using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.UI;
using Raylib_cs;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// The interface fonts (Quicksand regular and bold) from the window's <see cref="FontAtlases"/>: one large,
/// mipmapped, trilinear atlas each, so text stays crisp from small print to titles at any window size. Also the real <see cref="ITextMeasurer"/>: advances come from the font, and every digit
/// takes the widest digit's advance so counters do not jitter.
/// </summary>
public sealed class UIFonts : ITextMeasurer
{
    public const int BaseSize = FontAtlases.BaseSize;
    public const float LineEm = 1.25f;

    private readonly FontFace regular;
    private readonly FontFace bold;

    public const string RegularFileName = "Quicksand-Regular.ttf";
    public const string BoldFileName = "Quicksand-Bold.ttf";

    public UIFonts(FontAtlases atlases, string fontFolder)
    {
        regular = new FontFace(atlases.Get(Path.Combine(fontFolder, RegularFileName)));
        bold = new FontFace(atlases.Get(Path.Combine(fontFolder, BoldFileName)));
    }

    /// <summary>The folder of the bundled fonts beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    internal FontFace Face(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    public float Advance(char c, float fontSize, FontStyle style) => Face(style).Advance(c) * fontSize;

    public float LineHeight(float fontSize, FontStyle style) => LineEm * fontSize;

    /// <summary>One loaded font with advances per unit size for the codepoints it was loaded with.</summary>
    internal sealed class FontFace
    {
        private const int TableSize = 0x2100;
        private readonly float[] advance = new float[TableSize];

        public FontFace(Font font)
        {
            Font = font;
            var codepoints = FontAtlases.Codepoints();
            var fallback = GlyphAdvance(' ') > 0 ? GlyphAdvance(' ') : 0.3f;
            for (var c = 0; c < TableSize; c++) advance[c] = fallback;
            foreach (var c in codepoints) advance[c] = GlyphAdvance(c);
            var digit = 0f;
            for (var c = '0'; c <= '9'; c++) digit = MathF.Max(digit, advance[c]);
            for (var c = '0'; c <= '9'; c++) advance[c] = digit;
            DigitAdvance = digit;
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
    }
}
