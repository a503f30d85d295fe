using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Beakon.Engine.Storage;

/// <summary>The stored document: one JSON object from each saveable's UUID to the JSON text of its record.</summary>
internal static class SaveDocument
{
    private static JsonTypeInfo<Dictionary<string, string?>> DocumentType =>
        (JsonTypeInfo<Dictionary<string, string?>>)SaveRecord.Options.GetTypeInfo(typeof(Dictionary<string, string?>));

    public static string Write(Dictionary<string, string?> document) => JsonSerializer.Serialize(document, DocumentType);

    /// <summary>The document in <paramref name="text"/>; throws <see cref="JsonException"/> when it is not one.</summary>
    public static Dictionary<string, string?> Parse(string text) =>
        JsonSerializer.Deserialize(text, DocumentType) ?? throw new JsonException("the document is null");
}

/// <summary>What a store holds: the document, or none; and when it holds one that cannot be read, why.</summary>
internal readonly record struct StoredDocument(Dictionary<string, string?>? Document, string? Damage);

/// <summary>Where the manager keeps its document: one of the preference stores, or a file of its own.</summary>
internal interface ISaveDocumentStore
{
    /// <summary>Names the store in log lines.</summary>
    string Name { get; }

    /// <summary>False when the data folder cannot be written this run; writes are then skipped.</summary>
    bool CanWrite { get; }

    /// <summary>The stored document; none when absent; its damage when it is there but cannot be read.</summary>
    StoredDocument Read();

    /// <summary>The previous document, kept by the last write; none when absent or unreadable.</summary>
    Dictionary<string, string?>? ReadBackup();

    /// <summary>Writes the document; throws when it cannot, leaving the stored files as they were.</summary>
    void Write(string text);

    /// <summary>Deletes everything stored, the previous document included.</summary>
    void Clear();

    /// <summary>Keeps <paramref name="text"/> in a new file of the data folder; returns its path, or null when it cannot.</summary>
    string? KeepAside(string kind, string text);

    /// <summary>
    /// The stored document is damaged: the file holding it is moved aside, so that the next write neither keeps it
    /// as the previous document nor loses it. Returns where it went, or null when it could not be moved.
    /// </summary>
    string? SetAside(string kind, string reason);
}

/// <summary>
/// The document under one key of the preferences store, plain or encrypted. A plain document is written with its
/// SHA-256 under a second key, so that a changed byte anywhere in it is found on reading (an encrypted one is
/// authenticated by its seal); a document stored without that key, written by hand or by an older version, is taken
/// as it is.
/// </summary>
internal sealed class KeyValueDocumentStore(PreferencesStore plain, SecurePreferencesStore? secure, string key) : ISaveDocumentStore
{
    public const string ChecksumSuffix = ".sha256";

    private string ChecksumKey => key + ChecksumSuffix;

    public string Name => secure is null ? "PlayerPrefs" : "SecurePlayerPrefs";

    public bool CanWrite => plain.CanWrite;

    public StoredDocument Read()
    {
        var text = secure?.GetString(key) ?? plain.GetString(key);
        if (text.Length == 0)
        {
            // An encrypted entry that is there but does not open is damage, not absence.
            var unopened = secure is not null && secure.HasKey(key);
            return new StoredDocument(null, unopened ? "the encrypted document does not open" : null);
        }
        if (secure is null && plain.GetString(ChecksumKey) is { Length: > 0 } checksum && checksum != Checksum(text))
            return new StoredDocument(null, "the document does not match its checksum, so some of it has changed since it was written");
        try
        {
            return new StoredDocument(SaveDocument.Parse(text), null);
        }
        catch (JsonException e)
        {
            return new StoredDocument(null, $"the document is not valid JSON ({e.Message})");
        }
    }

    public Dictionary<string, string?>? ReadBackup()
    {
        var text = secure is null ? plain.ReadBackupValue(key) : secure.ReadBackupValue(key);
        if (string.IsNullOrEmpty(text)) return null;
        if (secure is null && plain.ReadBackupValue(ChecksumKey) is { Length: > 0 } checksum && checksum != Checksum(text)) return null;
        try { return SaveDocument.Parse(text); }
        catch (JsonException) { return null; }
    }

    public void Write(string text)
    {
        if (secure is null)
        {
            plain.SetString(key, text);
            plain.SetString(ChecksumKey, Checksum(text));
        }
        else
        {
            secure.SetString(key, text);
        }
        plain.Save();
    }

    public void Clear()
    {
        plain.DeleteAll();
        plain.Save();
        plain.DeleteBackup();
    }

    public string? KeepAside(string kind, string text) => plain.KeepAside(kind, text);

    public string? SetAside(string kind, string reason) => plain.SetFileAside(kind, reason);

    private static string Checksum(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}

/// <summary>The document as a file of its own, "{folder}/SaveData.dat", written the same crash-safe way.</summary>
internal sealed class FileDocumentStore(AtomicFile file) : ISaveDocumentStore
{
    public string Name => file.FilePath;

    public bool CanWrite => !file.ReadOnly;

    /// <summary>A file that does not parse is moved aside by the file itself, which then reads the backup.</summary>
    public StoredDocument Read() => new(file.Read(ParseBytes, out _), null);

    public Dictionary<string, string?>? ReadBackup() => file.ReadBackup(ParseBytes);

    public void Write(string text) => file.Write(stream => stream.Write(Encoding.UTF8.GetBytes(text)));

    /// <summary>An empty document replaces the file, so the clear is as crash-safe as a save.</summary>
    public void Clear()
    {
        Write("{}");
        file.DeleteBackup();
    }

    public string? KeepAside(string kind, string text) => file.KeepAside(kind, text);

    public string? SetAside(string kind, string reason) => file.SetAside(kind, reason);

    private static Dictionary<string, string?> ParseBytes(byte[] bytes) => SaveDocument.Parse(Encoding.UTF8.GetString(bytes));
}
