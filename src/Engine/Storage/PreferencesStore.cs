using System.Text.Json;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Time;

namespace Beakon.Engine.Storage;

/// <summary>
/// A string key-value store kept as one JSON file in a folder. Changes stay in memory until <see cref="Save"/>.
/// A save never leaves the folder without a loadable file: the new text goes to a temporary file in the same
/// folder, is flushed to disk, and is then renamed over the file while the previous file becomes the backup.
/// On load, a file that does not parse is moved aside (never deleted), then the backup is tried, and only then
/// does the store start empty.
/// </summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "Preferences.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly IClock clock;
    private bool dirty;

    public PreferencesStore(string folder, string fileName = DefaultFileName, IClock? clock = null)
    {
        this.clock = clock ?? new SystemClock();
        Folder = Path.GetFullPath(folder);
        FilePath = SafePath.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Where the values came from at load: the file, its backup, or nothing (a fresh store).</summary>
    public PreferencesSource LoadedFrom { get; private set; }

    /// <summary>Files that did not parse and were moved aside during this store's load.</summary>
    public IReadOnlyList<string> SetAsideFiles => setAside;

    private readonly List<string> setAside = [];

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

    /// <summary>Writes the store to disk if anything changed since the last write.</summary>
    public void Save()
    {
        if (!dirty) return;
        Write();
        dirty = false;
    }

    /// <summary>The same as <see cref="Save"/>.</summary>
    public void Flush() => Save();

    /// <summary>The value the backup file holds for <paramref name="key"/>, if the backup parses and has it.</summary>
    public string? ReadBackupValue(string key)
    {
        var backup = TryRead(BackupPath, out _);
        return backup is not null && backup.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>Copies <paramref name="text"/> into a new file beside the store, named with its kind and the time, and returns its path.</summary>
    public string KeepAside(string kind, string text)
    {
        var path = UniqueAsidePath(kind);
        File.WriteAllText(path, text);
        return path;
    }

    private void Load()
    {
        LoadedFrom = PreferencesSource.Fresh;
        if (!File.Exists(FilePath) && !File.Exists(BackupPath)) return;

        var main = TryRead(FilePath, out var mainError);
        if (main is not null)
        {
            Fill(main, PreferencesSource.File);
            return;
        }
        if (mainError is not null) MoveAside(FilePath, mainError);

        var backup = TryRead(BackupPath, out var backupError);
        if (backup is not null)
        {
            Log.Warning($"[PreferencesStore]::Loaded the backup {BackupPath}");
            Fill(backup, PreferencesSource.Backup);
            // The main file is gone (moved aside or never written); the next save writes it again.
            dirty = true;
            return;
        }
        if (backupError is not null) MoveAside(BackupPath, backupError);
        Log.Error($"[PreferencesStore]::No readable preferences in {Folder}; starting empty");
    }

    private void Fill(Dictionary<string, string?> read, PreferencesSource source)
    {
        foreach (var (key, value) in read)
            if (value is not null) values[key] = value;
        LoadedFrom = source;
    }

    /// <summary>The parsed file, or null with <paramref name="error"/> set when it exists but does not parse.</summary>
    private static Dictionary<string, string?>? TryRead(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var read = JsonSerializer.Deserialize<Dictionary<string, string?>>(bytes);
            if (read is null) error = "the file holds null instead of an object";
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    private void MoveAside(string path, string reason)
    {
        var aside = UniqueAsidePath(Path.GetFileName(path) + ".corrupt");
        try
        {
            File.Move(path, aside);
            setAside.Add(aside);
            Log.Error($"[PreferencesStore]::{path} does not parse ({reason}); moved it to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PreferencesStore]::{path} does not parse ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    private string UniqueAsidePath(string kind)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var path = SafePath.Combine(Folder, $"{kind}-{stamp}");
        for (var n = 2; File.Exists(path); n++) path = SafePath.Combine(Folder, $"{kind}-{stamp}-{n}");
        return path;
    }

    private void Write()
    {
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values) writer.WriteString(key, value);
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        // The rename is atomic: at every moment the file is either the old text or the new one.
        if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, FilePath, overwrite: true);
    }
}

public enum PreferencesSource
{
    Fresh,
    File,
    Backup,
}
