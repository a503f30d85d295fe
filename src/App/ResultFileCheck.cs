using System.CommandLine.Parsing;

namespace Beakon.App;

/// <summary>The file of --result, looked at before the game starts, so a result is not lost at the end of a long run.</summary>
public static class ResultFileCheck
{
    /// <summary>The option's validator: a usage error for a file that could never be written.</summary>
    public static void Validate(OptionResult result)
    {
        if (result.Tokens is [{ Value: var file }] && Problem(file) is { } problem) result.AddError(problem);
    }

    /// <summary>Why <paramref name="file"/> cannot take the result, or null when it can.</summary>
    public static string? Problem(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--result needs a file, and '{file}' is not a valid path ({e.Message})";
        }
        if (Directory.Exists(full)) return $"--result needs a file, and '{file}' is a folder";
        return Directory.Exists(Path.GetDirectoryName(full)) ? null : $"--result needs a file in a folder that exists, and '{Path.GetDirectoryName(full)}' does not";
    }
}
