using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvane.Utils;

/// <summary>
/// An optional settings file of the data folder: camel-case JSON that may carry comments and trailing commas and
/// must name only known settings.
/// </summary>
public static class JsonSettingsFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    /// <summary>
    /// The settings in <paramref name="path"/>; none when there is no file, or when it cannot be read, after telling
    /// <paramref name="onUnreadable"/> why.
    /// </summary>
    public static T? Read<T>(string path, Action<string> onUnreadable) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Options) ?? throw new JsonException("the file holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            onUnreadable(e.Message);
            return null;
        }
    }
}
