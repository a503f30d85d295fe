namespace Beakon.Engine.Assets;

/// <summary>Finds the folder that holds the authored content.</summary>
public static class ContentFolder
{
    public const string FolderName = "content";
    private const string SolutionFile = "Beakon.sln";

    /// <summary>
    /// The content folder beside the executable (the app ships one there); failing that, the one at the root
    /// of the source tree, found by walking up to the folder that holds the solution (tests run from bin/).
    /// </summary>
    public static string Locate() => Locate(AppContext.BaseDirectory);

    public static string Locate(string startDirectory)
    {
        var beside = Path.Combine(startDirectory, FolderName);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return Path.Combine(dir.FullName, FolderName);
        }
        return beside;
    }
}
