using System.Security.Cryptography;
using System.Text;
using Beakon.Data;

namespace Beakon.Replay;

/// <summary>The SHA-256 of the content files the game loads, names and bytes, so a run is only replayed on the content it was played on.</summary>
public static class ContentHash
{
    public static string Of(string contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in ContentFiles.All(contentRoot))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\0"));
            var path = Path.Combine(contentRoot, file);
            // A missing file hashes as absent, unlike an empty one.
            hash.AppendData(File.Exists(path) ? File.ReadAllBytes(path) : "\u0001missing"u8.ToArray());
            hash.AppendData("\0"u8);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
