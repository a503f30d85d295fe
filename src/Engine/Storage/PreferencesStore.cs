using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Time;

namespace Beakon.Engine.Storage;

/// <summary>
/// A string key-value store kept as one JSON file (an object of strings) in the data folder, written through an
/// <see cref="AtomicFile"/>: a save never leaves the folder without a loadable file, a file that does not parse is
/// moved aside and the backup loads, and only when both fail does the store start empty. Changes stay in memory
/// until <see cref="Save"/>; a store over a folder that cannot be written keeps them in memory for the run.
/// </summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "Preferences.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly AtomicFile file;
    private bool dirty;

    /// <param name="readOnly">The folder cannot be written this run: the store reads it and never writes.</param>
    public PreferencesStore(string folder, string fileName = DefaultFileName, IClock? clock = null, bool readOnly = false)
    {
        file = new AtomicFile(folder, fileName, clock, readOnly);
        var read = file.Read(Parse, out var source);
        LoadedFrom = source;
        if (read is not null)
        {
            foreach (var (key, value) in read) values[key] = value;
        }
        else if (file.SetAsideFiles.Count > 0)
        {
            Log.Error($"[PreferencesStore]::No readable preferences in {Folder}; starting empty");
        }
        // Loaded from the backup: the main file is gone (moved aside or never renamed in), so write it again.
        dirty = source == PreferencesSource.Backup;
    }

    public string Folder => file.Folder;
    public string FilePath => file.FilePath;
    public string BackupPath => file.BackupPath;
    public string TempPath => file.TempPath;

    /// <summary>False when the folder cannot be written this run; <see cref="Save"/> then keeps the changes in memory.</summary>
    public bool CanWrite => !file.ReadOnly;

    /// <summary>Where the values came from at load: the file, its backup, or nothing (a fresh store).</summary>
    public PreferencesSource LoadedFrom { get; }

    /// <summary>Files that did not parse and were moved aside during this store's load.</summary>
    public IReadOnlyList<string> SetAsideFiles => file.SetAsideFiles;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    /// <summary>Every key whose name starts with <paramref name="prefix"/>, in no fixed order.</summary>
    public List<string> KeysWithPrefix(string prefix)
    {
        var keys = new List<string>();
        foreach (var key in values.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(key);
        return keys;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last write. Throws when the file cannot be written;
    /// the file and its backup are then as they were and the changes stay pending.
    /// </summary>
    public void Save()
    {
        if (!dirty || !CanWrite) return;
        file.Write(WriteValues);
        dirty = false;
    }

    /// <summary>The same as <see cref="Save"/>.</summary>
    public void Flush() => Save();

    /// <summary>The value the backup file holds for <paramref name="key"/>, if the backup parses and has it.</summary>
    public string? ReadBackupValue(string key)
    {
        var backup = file.ReadBackup(Parse);
        return backup is not null && backup.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>
    /// The file parsed but a value in it is damaged: the file is moved aside (so it never becomes the backup) and the
    /// next save writes the values in memory to a new one. Returns where it went, or null when it could not be moved.
    /// </summary>
    public string? SetFileAside(string kind, string reason)
    {
        var aside = file.SetAside(kind, reason);
        dirty = true;
        return aside;
    }

    /// <summary>Removes the backup file, for a deliberate clear of everything stored.</summary>
    public void DeleteBackup() => file.DeleteBackup();

    /// <summary>Copies <paramref name="text"/> into a new file beside the store, named with its kind and the time; returns its path, or null when it cannot be written.</summary>
    public string? KeepAside(string kind, string text) => file.KeepAside(kind, text);

    private static Dictionary<string, string> Parse(byte[] bytes)
    {
        var read = JsonSerializer.Deserialize(bytes, PreferencesJson.Default.DictionaryStringString) ?? throw new JsonException("the file holds null instead of an object");
        var result = new Dictionary<string, string>(read.Count, StringComparer.Ordinal);
        foreach (var (key, value) in read)
            if (value is not null) result[key] = value;
        return result;
    }

    private void WriteValues(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in values) writer.WriteString(key, value);
        writer.WriteEndObject();
    }
}

[JsonSerializable(typeof(Dictionary<string, string?>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
