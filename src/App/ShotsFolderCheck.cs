namespace Beakon.App;

/// <summary>The folder of --shots, made at start: a file in its place, or a folder that cannot be made, is refused before the window opens.</summary>
public static class ShotsFolderCheck
{
    /// <summary>False, with the reason in <paramref name="error"/>, when <paramref name="folder"/> cannot take the screenshots.</summary>
    public static bool Accepts(string? folder, out string error)
    {
        error = string.Empty;
        if (folder is null) return true;
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full))
            {
                error = $"--shots needs a folder, and '{folder}' is a file";
                return false;
            }
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--shots: the folder '{folder}' cannot be made ({e.Message})";
            return false;
        }
    }
}
