using System.Buffers.Binary;
using System.Security.Cryptography;
using Beakon.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>
/// The window's fonts: each file rasterised once, at <see cref="BaseSize"/> with the codepoints the game
/// writes, into a mipmapped glyph atlas shared by the interface and the 3D labels. With a cache folder the
/// atlas and its glyph metrics are kept on disk, keyed by the font file's hash, so a later start uploads them
/// instead of rasterising. Needs an open window; dispose before it closes.
/// </summary>
public sealed class FontAtlases(string? cacheFolder) : IDisposable
{
    public const int BaseSize = 96;
    public const string CacheFolderName = "FontCache";

    /// <summary>Raise when a change alters the atlases this builds: older kept ones are then dropped.</summary>
    private const int Revision = 1;
    private const int Padding = 4;
    private const int Magic = 0x544E4642; // "BFNT"

    private readonly Dictionary<string, Font> loaded = [];
    private readonly HashSet<string> standIns = [];

    /// <summary>
    /// The font in <paramref name="path"/>, loaded on first use. A file that is missing or does not load is logged
    /// once and the window library's built-in font stands in (<see cref="IsBuiltIn"/>), so the window still shows text.
    /// </summary>
    public Font Get(string path)
    {
        var full = Path.GetFullPath(path);
        if (loaded.TryGetValue(full, out var font)) return font;
        if (standIns.Contains(full)) return Rl.GetFontDefault();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StandIn(full, $"cannot be read ({e.Message})");
        }
        var cached = cacheFolder is null ? null : Path.Combine(cacheFolder, Key(bytes) + ".atlas");
        Image atlas = default;
        var kept = cached is not null && TryRead(cached, out font, out atlas);
        if (!kept)
        {
            if (!TryRasterise(bytes, out font, out atlas)) return StandIn(full, "is not a font the window library can read");
            if (cached is not null) Write(cached, font, atlas);
        }
        font = Upload(font, atlas);
        Log.Info($"[FontAtlases]::{Path.GetFileName(full)}: {font.Texture.Width} x {font.Texture.Height} atlas of {font.GlyphCount} glyphs, {(kept ? "read from the cache" : "rasterised")}");
        loaded[full] = font;
        return font;
    }

    /// <summary>Whether <paramref name="font"/> is the built-in font standing in for a file that did not load.</summary>
    public static bool IsBuiltIn(Font font) => font.Texture.Id == Rl.GetFontDefault().Texture.Id;

    private Font StandIn(string path, string why)
    {
        standIns.Add(path);
        Log.Error($"[FontAtlases]::The font {path} {why}; the built-in font stands in");
        return Rl.GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var font in loaded.Values) Rl.UnloadFont(font);
        loaded.Clear();
    }

    /// <summary>The codepoints every font is loaded with: Latin-1, typography and chemistry's sub- and superscripts.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC]);
        for (var c = 0x2070; c <= 0x209C; c++) list.Add(c);
        return [.. list];
    }

    private static string Key(byte[] fontFile)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(fontFile);
        Span<byte> tail = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(tail, BaseSize);
        BinaryPrimitives.WriteInt32LittleEndian(tail[4..], Revision);
        hash.AppendData(tail);
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16));
    }

    /// <summary>Glyphs and their atlas image built on the CPU, mip levels too, so nothing waits on the GL driver; false when the bytes are no font.</summary>
    private static unsafe bool TryRasterise(byte[] file, out Font font, out Image atlas)
    {
        font = default;
        atlas = default;
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Rl.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return false;
        Rectangle* recs = null;
        var image = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        // The atlas holds every glyph; their own images are not drawn from.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Rl.ImageMipmaps(&image);
        font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        atlas = image;
        return true;
    }

    private static Font Upload(Font font, Image atlas)
    {
        font.Texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static unsafe int ImageBytes(in Image image)
    {
        var total = 0;
        int w = image.Width, h = image.Height;
        for (var level = 0; level < image.Mipmaps; level++)
        {
            total += Rl.GetPixelDataSize(w, h, image.Format);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return total;
    }

    private static unsafe void Write(string path, Font font, Image image)
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new BinaryWriter(File.Create(temporary)))
            {
                file.Write(Magic);
                file.Write(font.GlyphCount);
                for (var i = 0; i < font.GlyphCount; i++)
                {
                    var g = font.Glyphs[i];
                    var r = font.Recs[i];
                    file.Write(g.Value);
                    file.Write(g.OffsetX);
                    file.Write(g.OffsetY);
                    file.Write(g.AdvanceX);
                    file.Write(r.X);
                    file.Write(r.Y);
                    file.Write(r.Width);
                    file.Write(r.Height);
                }
                file.Write(image.Width);
                file.Write(image.Height);
                file.Write(image.Mipmaps);
                file.Write((int)image.Format);
                var bytes = ImageBytes(image);
                file.Write(bytes);
                file.Write(new ReadOnlySpan<byte>(image.Data, bytes));
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[FontAtlases]::Cannot keep the font atlas in {path}: {e.Message}");
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads a kept atlas; anything short, foreign or inconsistent is left for a fresh rasterisation.</summary>
    private static unsafe bool TryRead(string path, out Font font, out Image atlas)
    {
        font = default;
        atlas = default;
        if (!File.Exists(path)) return false;
        try
        {
            using var file = new BinaryReader(File.OpenRead(path));
            if (file.ReadInt32() != Magic) return false;
            var count = file.ReadInt32();
            if (count <= 0 || count > 0x10000) return false;
            var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(sizeof(GlyphInfo) * count));
            var recs = (Rectangle*)Rl.MemAlloc((uint)(sizeof(Rectangle) * count));
            font = new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
            for (var i = 0; i < count; i++)
            {
                glyphs[i] = new GlyphInfo { Value = file.ReadInt32(), OffsetX = file.ReadInt32(), OffsetY = file.ReadInt32(), AdvanceX = file.ReadInt32() };
                recs[i] = new Rectangle(file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle());
            }
            var image = new Image { Width = file.ReadInt32(), Height = file.ReadInt32(), Mipmaps = file.ReadInt32(), Format = (PixelFormat)file.ReadInt32() };
            var bytes = file.ReadInt32();
            if (image.Width <= 0 || image.Height <= 0 || image.Mipmaps <= 0 || image.Format != PixelFormat.UncompressedGrayAlpha || bytes != ImageBytes(image)
                || file.BaseStream.Length - file.BaseStream.Position != bytes)
            {
                Rl.UnloadFont(font);
                return false;
            }
            image.Data = Rl.MemAlloc((uint)bytes);
            file.BaseStream.ReadExactly(new Span<byte>(image.Data, bytes));
            atlas = image;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            if (font.Glyphs is not null) Rl.UnloadFont(font);
            return false;
        }
    }
}
