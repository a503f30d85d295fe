namespace Beakon.Engine.Assets;

/// <summary>What went wrong reading one asset, and where: the file, the 1-based line and column, the JSON field.</summary>
public sealed record AssetError(string File, string Message, long? Line = null, long? Column = null, string? Field = null)
{
    public override string ToString()
    {
        var where = Line is null ? File : $"{File}:{Line}:{Column}";
        return string.IsNullOrEmpty(Field) ? $"{where}: {Message}" : $"{where}: {Field}: {Message}";
    }
}
