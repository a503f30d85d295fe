namespace Beakon.Engine.Storage;

/// <summary>Joins paths under a folder and refuses any result that would land outside it ("..", rooted parts).</summary>
public static class SafePath
{
    /// <summary>The full path of <paramref name="parts"/> under <paramref name="folder"/>; throws when it escapes the folder.</summary>
    public static string Combine(string folder, params string[] parts)
    {
        if (!TryCombine(folder, out var path, parts))
            throw new ArgumentException($"the path '{string.Join('/', parts)}' leaves the folder '{folder}'", nameof(parts));
        return path;
    }

    public static bool TryCombine(string folder, out string path, params string[] parts)
    {
        var root = Path.GetFullPath(folder);
        path = root;
        foreach (var part in parts)
        {
            if (string.IsNullOrEmpty(part) || Path.IsPathRooted(part)) return false;
        }
        var full = Path.GetFullPath(Path.Combine([root, .. parts]));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return false;
        path = full;
        return true;
    }
}
