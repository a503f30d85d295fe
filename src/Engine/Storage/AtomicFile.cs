using System.Globalization;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Time;

namespace Beakon.Engine.Storage;

/// <summary>
/// One file written so that a kill or a failure at any moment leaves a loadable version: the new bytes go to a
/// temporary file in the same folder and are flushed to disk; only then does the last good file become the backup
/// and the temporary file take its place, each by one rename. A file that cannot be used (it does not parse, cannot
/// be read, or is a directory) is moved aside, renamed with the time and never deleted, and the backup is tried;
/// such a file never becomes the backup.
/// </summary>
public sealed class AtomicFile
{
    private readonly IClock clock;
    private readonly List<string> setAside = [];

    /// <summary>
    /// How the file at <see cref="FilePath"/> failed ("unreadable", "damaged") when it could not be moved aside at
    /// the time; such a file never becomes the backup. Null for a file that read well, was written here, or was not read.
    /// </summary>
    private string? fileFailedAs;

    /// <param name="readOnly">The folder cannot be written this run: nothing is moved aside or written.</param>
    public AtomicFile(string folder, string fileName, IClock? clock = null, bool readOnly = false)
    {
        this.clock = clock ?? new SystemClock();
        Folder = Path.GetFullPath(folder);
        FilePath = SafePath.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        ReadOnly = readOnly;
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public bool ReadOnly { get; }

    /// <summary>Files and folders this instance moved aside because they could not be used.</summary>
    public IReadOnlyList<string> SetAsideFiles => setAside;

    /// <summary>
    /// Writes the file: <paramref name="write"/> fills the temporary file, then the last good file becomes the
    /// backup and the new one takes its place. Throws when it cannot; the last good file is then still there (as the
    /// file, or as the backup when only the last rename failed).
    /// </summary>
    public void Write(Action<Stream> write)
    {
        if (ReadOnly) throw new InvalidOperationException($"{FilePath} is not written: the folder {Folder} cannot be written this run");
        Directory.CreateDirectory(Folder);
        ClearOfDirectory(TempPath);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath))
            {
                if (fileFailedAs is null)
                {
                    ClearOfDirectory(BackupPath);
                    // Between this rename and the next the file is absent and the backup holds it, which reading falls back to.
                    File.Move(FilePath, BackupPath, overwrite: true);
                }
                else if (!MoveAside(FilePath, fileFailedAs, "it failed when the file was read"))
                {
                    throw new IOException($"{FilePath} failed when it was read and cannot be moved aside, so it is not replaced");
                }
            }
            else
            {
                ClearOfDirectory(FilePath);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            fileFailedAs = null;
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    /// <summary>
    /// The parsed file, else the parsed backup, else default. <paramref name="parse"/> throws on bytes it cannot read;
    /// such a file is moved aside, and so is one that cannot be read or is a directory.
    /// </summary>
    public T? Read<T>(Func<byte[], T> parse, out PreferencesSource source) where T : class
    {
        source = PreferencesSource.Fresh;
        ClearOfDirectory(TempPath);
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

    /// <summary>The parsed backup, or default when it is absent or cannot be used (left where it is).</summary>
    public T? ReadBackup<T>(Func<byte[], T> parse) where T : class => TryParse(BackupPath, parse, moveAsideOnError: false);

    /// <summary>
    /// The file read well but holds damaged content: it is moved aside so that it never becomes the backup, and the
    /// next write puts a new file in its place. Returns where it went, or null when it could not be moved (logged).
    /// </summary>
    public string? SetAside(string kind, string reason)
    {
        if (!File.Exists(FilePath)) return null;
        if (MoveAside(FilePath, kind, reason)) return setAside[^1];
        fileFailedAs = kind;
        return null;
    }

    /// <summary>Removes the backup, for a deliberate clear of everything stored.</summary>
    public void DeleteBackup()
    {
        if (ReadOnly) return;
        ClearOfDirectory(BackupPath);
        try { File.Delete(BackupPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AtomicFile]::Could not delete the backup {BackupPath}: {e.Message}");
        }
    }

    /// <summary>
    /// Copies <paramref name="text"/> into a new file beside this one, named with its kind and the time; returns its
    /// path, or null when it cannot be written (logged).
    /// </summary>
    public string? KeepAside(string kind, string text)
    {
        if (ReadOnly) return null;
        try
        {
            Directory.CreateDirectory(Folder);
            var path = UniqueAsidePath(kind);
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AtomicFile]::Could not keep a copy of the {kind} text beside {FilePath}: {e.Message}");
            return null;
        }
    }

    private T? TryParse<T>(string path, Func<byte[], T> parse, bool moveAsideOnError) where T : class
    {
        if (moveAsideOnError) ClearOfDirectory(path);
        if (!File.Exists(path)) return null;
        string reason;
        string kind;
        try
        {
            var parsed = parse(File.ReadAllBytes(path));
            if (parsed is not null) return parsed;
            reason = "it holds no value";
            kind = "corrupt";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "it cannot be read: " + e.Message;
            kind = "unreadable";
        }
        catch (Exception e)
        {
            reason = "it does not parse: " + e.Message;
            kind = "corrupt";
        }
        if (!moveAsideOnError) Log.Warning($"[AtomicFile]::{path} is not used: {reason}");
        else if (!MoveAside(path, kind, reason) && path == FilePath) fileFailedAs = kind;
        return null;
    }

    /// <summary>A directory where a file of this store belongs is moved aside, so the file can be written.</summary>
    private void ClearOfDirectory(string path)
    {
        if (Directory.Exists(path)) MoveAside(path, "directory", "it is a directory, not a file");
    }

    private bool MoveAside(string path, string kind, string reason)
    {
        if (ReadOnly)
        {
            Log.Error($"[AtomicFile]::{path} is not used ({reason}); left it in place, as the folder cannot be written");
            return false;
        }
        var aside = UniqueAsidePath($"{Path.GetFileName(path)}.{kind}");
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            setAside.Add(aside);
            Log.Error($"[AtomicFile]::{path} is not used ({reason}); moved it to {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AtomicFile]::{path} is not used ({reason}) and could not be moved aside: {e.Message}");
            return false;
        }
    }

    private string UniqueAsidePath(string kind)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = SafePath.Combine(Folder, $"{kind}-{stamp}");
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++) path = SafePath.Combine(Folder, $"{kind}-{stamp}-{n}");
        return path;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

public enum PreferencesSource
{
    Fresh,
    File,
    Backup,
}
