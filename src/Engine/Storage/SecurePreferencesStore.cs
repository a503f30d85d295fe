using System.Security.Cryptography;
using System.Text;
using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Storage;

/// <summary>
/// An encrypted view over a <see cref="PreferencesStore"/>: each value is sealed with AES-GCM under a random
/// nonce, with its key name as associated data, and kept in the plain store under a prefixed key, so clearing
/// the plain store clears these entries too. The 256-bit key lives in its own file beside the store (owner
/// read/write only), never inside the save. A value that fails authentication reads as absent and is logged. A key
/// file that cannot be read or made leaves the store locked for the run: sealed values read as absent and stay as
/// they are, and writing one throws, so nothing is sealed under a key that a later run would not have.
/// </summary>
public sealed class SecurePreferencesStore
{
    public const string KeyPrefix = "secure:";
    public const string DefaultKeyFileName = "Preferences.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly PreferencesStore plain;
    private readonly byte[]? key;

    public SecurePreferencesStore(PreferencesStore plain, string? keyFilePath = null)
    {
        this.plain = plain;
        KeyFilePath = keyFilePath ?? SafePath.Combine(plain.Folder, DefaultKeyFileName);
        key = LoadOrCreateKey(KeyFilePath, plain.CanWrite, out var problem);
        LockedBecause = problem;
        // A read-only folder without a key has no encrypted values to lose; the folder's own message says enough.
        if (problem is not null && (plain.CanWrite || File.Exists(KeyFilePath) || Directory.Exists(KeyFilePath)))
            Log.Error($"[SecurePreferencesStore]::Encrypted values are not available this run: {problem}");
    }

    public string KeyFilePath { get; }

    /// <summary>Why the store has no key this run, or null when it has one.</summary>
    public string? LockedBecause { get; }

    public string GetString(string name, string defaultValue = "")
    {
        var sealedText = plain.GetString(KeyPrefix + name, "");
        if (sealedText.Length == 0) return defaultValue;
        return TryOpen(name, sealedText, out var value) ? value : defaultValue;
    }

    /// <summary>Seals and stores a value; throws when the store is locked (<see cref="LockedBecause"/>).</summary>
    public void SetString(string name, string value) => plain.SetString(KeyPrefix + name, Seal(name, value));

    public bool HasKey(string name) => plain.HasKey(KeyPrefix + name);

    public void DeleteKey(string name) => plain.DeleteKey(KeyPrefix + name);

    /// <summary>Deletes only the encrypted entries; the plain store's own keys stay.</summary>
    public void DeleteAll()
    {
        foreach (var k in plain.KeysWithPrefix(KeyPrefix)) plain.DeleteKey(k);
    }

    /// <summary>The decrypted value the plain store's backup file holds for <paramref name="name"/>, if any.</summary>
    public string? ReadBackupValue(string name)
    {
        var sealedText = plain.ReadBackupValue(KeyPrefix + name);
        return sealedText is not null && TryOpen(name, sealedText, out var value) ? value : null;
    }

    public void Save() => plain.Save();

    public void Flush() => plain.Save();

    private string Seal(string name, string value)
    {
        if (key is null) throw new InvalidOperationException($"'{name}' cannot be encrypted: {LockedBecause}");
        var plainBytes = Encoding.UTF8.GetBytes(value);
        var blob = new byte[NonceSize + TagSize + plainBytes.Length];
        var nonce = blob.AsSpan(0, NonceSize);
        var tag = blob.AsSpan(NonceSize, TagSize);
        var cipher = blob.AsSpan(NonceSize + TagSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plainBytes, cipher, tag, Encoding.UTF8.GetBytes(name));
        return Convert.ToBase64String(blob);
    }

    private bool TryOpen(string name, string sealedText, out string value)
    {
        value = "";
        if (key is null) return false;
        try
        {
            var blob = Convert.FromBase64String(sealedText);
            if (blob.Length < NonceSize + TagSize) throw new CryptographicException("the value is shorter than its nonce and tag");
            var plainBytes = new byte[blob.Length - NonceSize - TagSize];
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), plainBytes,
                Encoding.UTF8.GetBytes(name));
            value = Encoding.UTF8.GetString(plainBytes);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            Log.Error($"[SecurePreferencesStore]::The value of '{name}' failed authentication and reads as absent: {e.Message}");
            return false;
        }
    }

    /// <summary>The key from its file, or a new one written there; null, with the reason, when neither can be had.</summary>
    private static byte[]? LoadOrCreateKey(string path, bool canWrite, out string? problem)
    {
        problem = null;
        // What is wrong with the file in the key's place, when it is to be moved aside and replaced.
        string? notAKey = null;
        var isDirectory = Directory.Exists(path);
        if (isDirectory)
        {
            notAKey = "is a directory";
        }
        else if (File.Exists(path))
        {
            byte[] existing;
            try
            {
                existing = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left as it is: the key may be fine and only its owner or mode wrong (a run as another user).
                problem = $"the key file {path} cannot be read ({e.Message}); it is left as it is";
                return null;
            }
            if (existing.Length == KeySize) return existing;
            notAKey = $"holds {existing.Length} bytes instead of {KeySize}";
        }
        if (notAKey is not null)
        {
            if (!canWrite)
            {
                problem = $"the key file {path} {notAKey}";
                return null;
            }
            var aside = $"{path}.{(isDirectory ? "directory" : "invalid")}-{Guid.NewGuid().ToString("N")[..8]}";
            try
            {
                if (isDirectory) Directory.Move(path, aside);
                else File.Move(path, aside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the key file {path} {notAKey} and cannot be moved aside ({e.Message})";
                return null;
            }
            Log.Error($"[SecurePreferencesStore]::The key file {path} {notAKey}; moved it to {aside} and made a new key, so older encrypted values read as absent");
        }

        if (!canWrite)
        {
            problem = $"there is no key file {path} and the folder cannot be written";
            return null;
        }
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(path, options);
            stream.Write(fresh);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"a new key file {path} cannot be written ({e.Message})";
            return null;
        }
        return fresh;
    }
}
