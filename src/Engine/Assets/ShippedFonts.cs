namespace Beakon.Engine.Assets;

/// <summary>The interface fonts the content folder ships in its "fonts" folder.</summary>
public static class ShippedFonts
{
    public const string FolderName = "fonts";
    public const string Regular = "Quicksand-Regular.ttf";
    public const string Bold = "Quicksand-Bold.ttf";

    public static readonly IReadOnlyList<string> All = [Regular, Bold];

    /// <summary>Whether <paramref name="head"/>, a file's first bytes, opens as a TrueType or OpenType font does.</summary>
    public static bool LooksLikeFont(ReadOnlySpan<byte> head) =>
        head.Length >= 12 && (head[..4].SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || head[..4].SequenceEqual("true"u8)
                              || head[..4].SequenceEqual("OTTO"u8) || head[..4].SequenceEqual("ttcf"u8));
}
