using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Beakon.Engine.Storage;

/// <summary>
/// A file holding one JSON record that another run (or another program) reads: written through a temporary file, so a
/// reader never finds half of one, and read with what is wrong said in one message naming the file.
/// </summary>
public static class JsonRecordFile
{
    public static void Write<T>(string path, T record, JsonTypeInfo<T> type)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var temporary = full + ".tmp";
        File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(record, type));
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/>; one that cannot be read, does not parse or holds null throws the
    /// exception <paramref name="fail"/> makes of the message, which calls the record <paramref name="what"/>.
    /// </summary>
    public static T Read<T>(string path, JsonTypeInfo<T> type, string what, Func<string, Exception> fail) where T : class
    {
        T? record;
        try
        {
            record = JsonSerializer.Deserialize(File.ReadAllBytes(path), type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw fail($"the {what} '{path}' cannot be read: {e.Message}");
        }
        catch (JsonException e)
        {
            throw fail($"'{path}' is not a {what}: {e.Message}");
        }
        return record ?? throw fail($"'{path}' is not a {what}: it holds null");
    }
}
