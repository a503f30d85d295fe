using System.Text.Json;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Storage;

/// <summary>The stored document: one JSON object from each saveable's UUID to the JSON text of its record.</summary>
internal static class SaveDocument
{
    public static string Write(Dictionary<string, string?> document) => JsonSerializer.Serialize(document, SaveRecord.Options);

    /// <summary>The document in <paramref name="text"/>; throws <see cref="JsonException"/> when it is not one.</summary>
    public static Dictionary<string, string?> Parse(string text) =>
        JsonSerializer.Deserialize<Dictionary<string, string?>>(text, SaveRecord.Options) ?? throw new JsonException("the document is null");
}

/// <summary>Where the manager keeps its document: one of the preference stores, or a file of its own.</summary>
internal interface ISaveDocumentStore
{
    /// <summary>Names the store in log lines.</summary>
    string Name { get; }

    /// <summary>The stored document; none when absent, or when neither it nor its backup can be read (the bad text is kept aside).</summary>
    Dictionary<string, string?>? Read();

    /// <summary>The previous document, kept by the last write; none when absent or unreadable.</summary>
    Dictionary<string, string?>? ReadBackup();

    void Write(string text);

    void Clear();

    /// <summary>Keeps <paramref name="text"/> in a new file of the data folder; returns its path.</summary>
    string KeepAside(string kind, string text);
}

internal sealed class KeyValueDocumentStore(PreferencesStore plain, SecurePreferencesStore? secure, string key) : ISaveDocumentStore
{
    public string Name => secure is null ? "PlayerPrefs" : "SecurePlayerPrefs";

    public Dictionary<string, string?>? Read()
    {
        var text = secure?.GetString(key) ?? plain.GetString(key);
        if (text.Length == 0) return null;
        try
        {
            return SaveDocument.Parse(text);
        }
        catch (JsonException e)
        {
            var aside = KeepAside(key + ".unreadable", text);
            var backup = ReadBackup();
            Log.Error($"[SaveManager]::The stored document is not valid JSON ({e.Message}); kept it at {aside} and " +
                      (backup is null ? "starting from no save" : "loading the previous save"));
            return backup;
        }
    }

    public Dictionary<string, string?>? ReadBackup()
    {
        var text = secure is null ? plain.ReadBackupValue(key) : secure.ReadBackupValue(key);
        if (string.IsNullOrEmpty(text)) return null;
        try { return SaveDocument.Parse(text); }
        catch (JsonException) { return null; }
    }

    public void Write(string text)
    {
        if (secure is null) plain.SetString(key, text);
        else secure.SetString(key, text);
        plain.Save();
    }

    public void Clear()
    {
        plain.DeleteAll();
        plain.Save();
    }

    public string KeepAside(string kind, string text) => plain.KeepAside(kind, text);
}

/// <summary>The document as a file of its own, "{folder}/SaveData.dat", written the same crash-safe way.</summary>
internal sealed class FileDocumentStore(AtomicFile file) : ISaveDocumentStore
{
    public string Name => file.FilePath;

    public Dictionary<string, string?>? Read() => file.Read(ParseBytes, out _);

    public Dictionary<string, string?>? ReadBackup() => file.ReadBackup(ParseBytes);

    public void Write(string text) => file.Write(stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>An empty document replaces the file, so the clear is as crash-safe as a save.</summary>
    public void Clear() => Write("{}");

    public string KeepAside(string kind, string text) => file.KeepAside(kind, text);

    private static Dictionary<string, string?> ParseBytes(byte[] bytes) => SaveDocument.Parse(System.Text.Encoding.UTF8.GetString(bytes));
}
