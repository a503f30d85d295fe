using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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
    /// <param name="types">The source-generated metadata of <typeparamref name="T"/>.</param>
    public static T? Read<T>(string path, IJsonTypeInfoResolver types, Action<string> onUnreadable) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            var type = (JsonTypeInfo<T>)new JsonSerializerOptions(Options) { TypeInfoResolver = types }.GetTypeInfo(typeof(T));
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), type) ?? throw new JsonException("the file holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            onUnreadable(e.Message);
            return null;
        }
    }
}
