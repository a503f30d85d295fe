using System.Text.Json;

namespace Beakon.Engine.Assets;

/// <summary>What went wrong reading one asset, and where: the file, the 1-based line and column, the JSON field.</summary>
public sealed record AssetError(string File, string Message, long? Line = null, long? Column = null, string? Field = null)
{
    /// <summary>The error of a JSON reader, with its line, column and field.</summary>
    public static AssetError FromJson(string file, JsonException e) =>
        new(file, FirstSentence(e.Message), e.LineNumber + 1, e.BytePositionInLine + 1, e.Path);

    // The serializer appends its own "Path: ... | LineNumber: ..." tail, which the error already carries.
    internal static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    public override string ToString()
    {
        var where = Line is null ? File : $"{File}:{Line}:{Column}";
        return string.IsNullOrEmpty(Field) ? $"{where}: {Message}" : $"{where}: {Field}: {Message}";
    }
}
