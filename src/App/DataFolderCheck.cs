using System.Security;
using Beakon.Engine.Platform;

namespace Beakon.App;

/// <summary>The data folder as the start-up found it: its full path, and why it cannot be written or cannot be used at all.</summary>
public sealed record DataFolderStatus(string Path, string? ReadOnlyBecause = null, string? UnusableBecause = null)
{
    public bool IsUsable => UnusableBecause is null;
}

/// <summary>
/// Looks at the data folder before anything opens it: made if missing, read, and written once (a file that is
/// removed at once). A folder that cannot be made or read, or a file in its place, cannot be used at all; one that
/// reads but cannot be written lets the game run without saving.
/// </summary>
public static class DataFolderCheck
{
    public const int ExitUnusable = 1;

    /// <summary>The folder given with --data-dir, or the platform's per-user data folder when none is.</summary>
    public static DataFolderStatus Inspect(string? requested)
    {
        var given = requested ?? AppInfo.DefaultDataFolder();
        string path;
        try
        {
            path = Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or SecurityException or PathTooLongException)
        {
            return new DataFolderStatus(given, UnusableBecause: $"it is not a valid path ({e.Message})");
        }
        if (File.Exists(path)) return new DataFolderStatus(path, UnusableBecause: "it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var reason = FileOnTheWay(path) is { } file ? $"{Shown(file)} is a file, not a folder" : Reason(e, path);
            return new DataFolderStatus(path, UnusableBecause: $"the folder cannot be made: {reason}");
        }
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(path).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderStatus(path, UnusableBecause: "the folder cannot be read: " + (e is UnauthorizedAccessException ? "no permission to read it" : Reason(e, path)));
        }
        try
        {
            var probe = System.IO.Path.Combine(path, $".write-check-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderStatus(path, ReadOnlyBecause: e is UnauthorizedAccessException ? "no permission to write in it" : Reason(e, path));
        }
        return new DataFolderStatus(path);
    }

    /// <summary>The one line a player sees when the folder cannot be used.</summary>
    public static string UnusableMessage(DataFolderStatus status) =>
        $"Beakon: the data folder {Shown(status.Path)} cannot be used: {status.UnusableBecause}. Give another with --data-dir.";

    /// <summary>The one line logged when the game runs without saving.</summary>
    public static string ReadOnlyMessage(DataFolderStatus status) =>
        $"[DataFolder]::The data folder {Shown(status.Path)} cannot be written ({status.ReadOnlyBecause}); the game runs without saving.";

    /// <summary>The nearest existing part of <paramref name="path"/> when it is a file, which no folder can be made in.</summary>
    internal static string? FileOnTheWay(string path)
    {
        for (var p = System.IO.Path.GetDirectoryName(path); !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }

    /// <summary>The system's reason, with the (possibly very long) path it repeats shortened.</summary>
    private static string Reason(Exception e, string path) => e.Message.Replace(path, Short(path), StringComparison.Ordinal).TrimEnd('.');

    /// <summary>A path as the messages show it: quoted, and cut in the middle when it is very long.</summary>
    private static string Shown(string path) => path.Length <= MaxShown ? $"'{path}'" : $"'{Short(path)}' ({path.Length} characters)";

    private const int MaxShown = 160;

    private static string Short(string path) => path.Length <= MaxShown ? path : $"{path[..60]}...{path[^60..]}";
}
