using System.CommandLine.Parsing;

namespace Beakon.App;

/// <summary>The folder of --shots, looked at before the window opens: a file in its place, or on the way to it, is refused.</summary>
public static class ShotsFolderCheck
{
    /// <summary>The option's validator: a usage error for a folder that could never take the screenshots.</summary>
    public static void Validate(OptionResult result)
    {
        if (result.Tokens is [{ Value: var folder }] && Problem(folder) is { } problem) result.AddError(problem);
    }

    /// <summary>Why <paramref name="folder"/> cannot take the screenshots, or null when it can (it is made with the first one).</summary>
    public static string? Problem(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--shots needs a folder, and '{folder}' is not a valid path ({e.Message})";
        }
        if (File.Exists(full)) return $"--shots needs a folder, and '{folder}' is a file";
        return DataFolderCheck.FileOnTheWay(full) is { } file ? $"--shots needs a folder, and '{file}' on the way to '{folder}' is a file" : null;
    }
}
