using System.CommandLine.Parsing;
using Beakon.Engine.Assets;
using Beakon.Replay;

namespace Beakon.App;

/// <summary>The recording given with --replay: one that cannot be read, or was made on other content, is refused before the game starts.</summary>
public static class ReplayOption
{
    public static void Validate(OptionResult result)
    {
        if (result.Tokens is not [{ Value: var path }] || path.Length == 0) return;
        try
        {
            Load(path);
        }
        catch (ReplayFileException e)
        {
            result.AddError(e.Message);
        }
    }

    /// <summary>The recording at <paramref name="path"/>, checked against the content this game loads.</summary>
    public static ReplayFile Load(string path)
    {
        var file = ReplayFile.Read(path);
        file.RequireContent(ContentHash.Of(ContentFolder.Locate()), path);
        return file;
    }
}
