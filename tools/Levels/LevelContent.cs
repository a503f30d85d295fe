using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Engine.Storage;

namespace Beakon.Levels;

/// <summary>
/// The content folder the tool works on: the one given, or the game's own (found as the game finds it). The tool
/// reads the whole folder and writes only its level library.
/// </summary>
public sealed class LevelContent
{
    private LevelContent(string root, LoadedContent content)
    {
        Root = root;
        Content = content;
        LibraryPath = SafePath.Combine(root, LoadedContent.LevelFile);
    }

    public string Root { get; }
    public LoadedContent Content { get; }
    public string LibraryPath { get; }

    public static string DefaultRoot => ContentFolder.Locate();

    /// <summary>The content of <paramref name="root"/>, or null with every reason it cannot be read written to <paramref name="error"/>.</summary>
    public static LevelContent? Load(string root, TextWriter error)
    {
        var full = Path.GetFullPath(root);
        if (!File.Exists(Path.Combine(full, LoadedContent.LevelFile)))
        {
            error.WriteLine($"levels: {full} holds no {LoadedContent.LevelFile}; give the content folder with --content");
            return null;
        }
        var problems = new ContentProblems();
        var content = LoadedContent.Load(full, problems);
        if (content is null)
        {
            error.WriteLine($"levels: the content in {full} cannot be read:");
            foreach (var problem in problems.All) error.WriteLine("  " + problem);
            return null;
        }
        return new LevelContent(full, content);
    }

    /// <summary>Whether <paramref name="path"/> lies in the content folder, where a sheet must not be written.</summary>
    public bool Holds(string path) => SafePath.TryCombine(Root, out _, Path.GetRelativePath(Root, Path.GetFullPath(path)));
}
