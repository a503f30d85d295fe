using System.Globalization;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Time;

namespace Beakon.Engine.Storage;

/// <summary>
/// One file written so that a kill at any moment leaves a loadable version: the new bytes go to a temporary file
/// in the same folder, are flushed to disk, and the temporary file is renamed over the file while the previous
/// file becomes the backup. Reading moves a file that does not parse aside (renamed with the time, never
/// deleted), then tries the backup.
/// </summary>
public sealed class AtomicFile
{
    private readonly IClock clock;
    private readonly List<string> setAside = [];

    public AtomicFile(string folder, string fileName, IClock? clock = null)
    {
        this.clock = clock ?? new SystemClock();
        Folder = Path.GetFullPath(folder);
        FilePath = SafePath.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Files that did not parse and were moved aside by this instance.</summary>
    public IReadOnlyList<string> SetAsideFiles => setAside;

    public void Write(Action<Stream> write)
    {
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        // Each rename is atomic: the file is the old bytes or the new ones (or, inside File.Replace on some
        // systems, briefly absent with the old bytes as the backup, which reading falls back to).
        if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, FilePath, overwrite: true);
    }

    /// <summary>
    /// The parsed file, else the parsed backup, else default. <paramref name="parse"/> throws on bytes it cannot read;
    /// such a file is moved aside.
    /// </summary>
    public T? Read<T>(Func<byte[], T> parse, out PreferencesSource source) where T : class
    {
        source = PreferencesSource.Fresh;
        var main = TryParse(FilePath, parse, moveAsideOnError: true);
        if (main is not null)
        {
            source = PreferencesSource.File;
            return main;
        }
        var backup = TryParse(BackupPath, parse, moveAsideOnError: true);
        if (backup is not null)
        {
            Log.Warning($"[AtomicFile]::Loaded the backup {BackupPath}");
            source = PreferencesSource.Backup;
        }
        return backup;
    }

    /// <summary>The parsed backup, or default when it is absent or does not parse (left where it is).</summary>
    public T? ReadBackup<T>(Func<byte[], T> parse) where T : class => TryParse(BackupPath, parse, moveAsideOnError: false);

    /// <summary>Copies <paramref name="text"/> into a new file beside this one, named with its kind and the time; returns its path.</summary>
    public string KeepAside(string kind, string text)
    {
        Directory.CreateDirectory(Folder);
        var path = UniqueAsidePath(kind);
        File.WriteAllText(path, text);
        return path;
    }

    private T? TryParse<T>(string path, Func<byte[], T> parse, bool moveAsideOnError) where T : class
    {
        if (!File.Exists(path)) return null;
        string reason;
        try
        {
            var parsed = parse(File.ReadAllBytes(path));
            if (parsed is not null) return parsed;
            reason = "it holds no value";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AtomicFile]::Could not read {path}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            reason = e.Message;
        }
        if (moveAsideOnError) MoveAside(path, reason);
        return null;
    }

    private void MoveAside(string path, string reason)
    {
        var aside = UniqueAsidePath(Path.GetFileName(path) + ".corrupt");
        try
        {
            File.Move(path, aside);
            setAside.Add(aside);
            Log.Error($"[AtomicFile]::{path} does not parse ({reason}); moved it to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AtomicFile]::{path} does not parse ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    private string UniqueAsidePath(string kind)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = SafePath.Combine(Folder, $"{kind}-{stamp}");
        for (var n = 2; File.Exists(path); n++) path = SafePath.Combine(Folder, $"{kind}-{stamp}-{n}");
        return path;
    }
}

public enum PreferencesSource
{
    Fresh,
    File,
    Backup,
}
