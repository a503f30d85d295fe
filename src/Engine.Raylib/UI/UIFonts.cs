using Beakon.Engine.Assets;
using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.UI;
using Raylib_cs;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// The interface fonts (Quicksand regular and bold) from the window's <see cref="FontAtlases"/>: one large,
/// mipmapped, trilinear atlas each, so text stays crisp from small print to titles at any window size. Also the real <see cref="ITextMeasurer"/>: advances come from the font, and every digit
/// takes the widest digit's advance so counters do not jitter. When only one of the two files loads, it serves both
/// styles; when neither does, the window library's built-in font stands in (<see cref="FontAtlases.Get"/>).
/// </summary>
public sealed class UIFonts : ITextMeasurer
{
    public const int BaseSize = FontAtlases.BaseSize;
    public const float LineEm = 1.25f;

    private readonly FontFace regular;
    private readonly FontFace bold;

    public const string RegularFileName = ShippedFonts.Regular;
    public const string BoldFileName = ShippedFonts.Bold;

    public UIFonts(FontAtlases atlases, string fontFolder)
    {
        regular = new FontFace(atlases.Get(Path.Combine(fontFolder, RegularFileName)));
        bold = new FontFace(atlases.Get(Path.Combine(fontFolder, BoldFileName)));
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

    /// <summary>One loaded font with advances per unit size for the codepoints it was loaded with.</summary>
    internal sealed class FontFace
    {
        private const int TableSize = 0x2100;
        private readonly float[] advance = new float[TableSize];

        public FontFace(Font font)
        {
            Font = font;
            IsBuiltIn = FontAtlases.IsBuiltIn(font);
            var codepoints = FontAtlases.Codepoints();
            var fallback = GlyphAdvance(' ') > 0 ? GlyphAdvance(' ') : 0.3f;
            for (var c = 0; c < TableSize; c++) advance[c] = fallback;
            // The built-in font has ASCII only; the rest keep the space's advance.
            foreach (var c in codepoints)
                if (!IsBuiltIn || c < 127) advance[c] = GlyphAdvance(c);
            var digit = 0f;
            for (var c = '0'; c <= '9'; c++) digit = MathF.Max(digit, advance[c]);
            for (var c = '0'; c <= '9'; c++) advance[c] = digit;
            DigitAdvance = digit;
        }

        public Font Font { get; }

        /// <summary>The window library's own font stands in for a file that did not load.</summary>
        public bool IsBuiltIn { get; }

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
    }
}
