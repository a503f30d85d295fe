using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;
using Beakon.Engine.Audio;
using Beakon.Engine.Audio.Synthesis;
using Beakon.Engine.Diagnostics;

namespace Beakon.Managers;

/// <summary>
/// Rendered sounds kept in the data folder, one file a clip named by the hash of what it was rendered from
/// (recipe, seed, pitch, rate and the synthesiser's revision), so a later start reads them instead of
/// rendering. A file that is missing, short or foreign is rendered again; a folder that cannot be written only
/// costs the next start its render, and one known to be read-only is not tried. Safe to use from several threads at once.
/// </summary>
public sealed class SoundCache(string folder, bool readOnly = false)
{
    public const string FolderName = "SoundCache";
    private const string Extension = ".pcm";
    // Mono 16-bit little-endian samples after the header; files of another layout are rendered again.
    private const int Magic = 0x32534E42; // "BNS2"
    private const int HeaderBytes = 12;

    public string Folder { get; } = folder;

    /// <param name="readOnly">The data folder cannot be written this run: renders are read from the cache, never kept in it.</param>
    public static SoundCache InDataFolder(string dataFolder, bool readOnly = false) => new(Path.Combine(dataFolder, FolderName), readOnly);

    /// <summary>The key of one render: changes with anything that changes its samples.</summary>
    public static string Key(SynthRecipe recipe, int seed, float pitch, int sampleRate)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(recipe, SoundJsonContext.Default.SynthRecipe);
        var tail = new byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(tail, seed);
        BinaryPrimitives.WriteSingleLittleEndian(tail.AsSpan(4), pitch);
        BinaryPrimitives.WriteInt32LittleEndian(tail.AsSpan(8), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(tail.AsSpan(12), Synthesizer.Revision);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(json);
        hash.AppendData(tail);
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16));
    }

    private string PathOf(string key) => Path.Combine(Folder, key + Extension);

    public bool TryRead(string key, out SampleBuffer samples)
    {
        samples = null!;
        var path = PathOf(key);
        try
        {
            using var file = File.OpenHandle(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (RandomAccess.Read(file, header, 0) != HeaderBytes || BinaryPrimitives.ReadInt32LittleEndian(header) != Magic) return false;
            var rate = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (rate <= 0 || count < 0 || RandomAccess.GetLength(file) != HeaderBytes + (long)sizeof(short) * count) return false;
            var data = new short[count];
            var bytes = MemoryMarshal.AsBytes(data.AsSpan());
            var read = 0;
            while (read < bytes.Length)
            {
                var n = RandomAccess.Read(file, bytes[read..], HeaderBytes + read);
                if (n == 0) return false;
                read += n;
            }
            if (!BitConverter.IsLittleEndian) return false;
            samples = new SampleBuffer(data, rate);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes beside the final name and renames, so a reader never sees half a file.</summary>
    public void Write(string key, SampleBuffer samples)
    {
        if (readOnly || !BitConverter.IsLittleEndian) return;
        var path = PathOf(key);
        var temporary = path + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = File.Create(temporary))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], samples.SampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], samples.FrameCount);
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(samples.Pcm.AsSpan()));
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SoundCache]::Cannot keep a rendered sound in {Folder}: {e.Message}");
            TryDelete(temporary);
        }
    }

    /// <summary>Removes the files of renders no recipe makes any more.</summary>
    public void RemoveAllBut(IReadOnlySet<string> keys)
    {
        if (readOnly || !Directory.Exists(Folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder))
            {
                var name = Path.GetFileName(file);
                var stale = !name.EndsWith(Extension, StringComparison.Ordinal) || !keys.Contains(name[..^Extension.Length]);
                if (stale) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SoundCache]::Cannot tidy {Folder}: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
