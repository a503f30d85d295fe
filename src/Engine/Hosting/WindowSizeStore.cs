/*
 * Keeps the window's width and height as JSON in one file under the given directory. Load returns
 * a stored size only when it parses and lies within the limits, and otherwise the caller's
 * fallback. Save replaces the file by way of a temporary one. I/O and access errors on either path
 * become log warnings, so the window still opens and closes without the file.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Hosting;

/// <summary>Remembers the window's size between runs in a small file of the data folder.</summary>
public sealed class WindowSizeStore(string directory)
{
    public const string FileName = "window.json";
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    private const int MaxSide = 16384;

    internal sealed record Size(int Width, int Height);

    private string FilePath => Path.Combine(directory, FileName);

    /// <summary>The remembered size, or the fallback when there is none or it does not read.</summary>
    public (int Width, int Height) Load(int fallbackWidth, int fallbackHeight)
    {
        var path = FilePath;
        if (!File.Exists(path)) return (fallbackWidth, fallbackHeight);
        try
        {
            var size = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSizeJson.Default.Size);
            // A file holding just the JSON word null gives a null size, which fails this pattern
            // like a bad side does. Both limits are inclusive: 270 x 480 is accepted, 269 x 480
            // falls back.
            if (size is { Width: >= MinWidth and <= MaxSide, Height: >= MinHeight and <= MaxSide }) return (size.Width, size.Height);
            Log.Warning($"ignoring the window size in '{path}': {size?.Width} x {size?.Height} is outside {MinWidth} x {MinHeight} .. {MaxSide} x {MaxSide}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ignoring the window size in '{path}': {e.Message}");
        }
        return (fallbackWidth, fallbackHeight);
    }

    public void Save(int width, int height)
    {
        try
        {
            Directory.CreateDirectory(directory);
            // Written beside the target and then moved over it, so a write that fails halfway
            // leaves the previous size file whole.
            var temporary = FilePath + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Size(width, height), WindowSizeJson.Default.Size));
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remember the window size in '{FilePath}': {e.Message}");
        }
    }
}

[JsonSerializable(typeof(WindowSizeStore.Size))]
internal sealed partial class WindowSizeJson : JsonSerializerContext;
