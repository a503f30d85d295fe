using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Beakon.Engine.Assets;

/// <summary>
/// How authored data maps to JSON: a record's public fields are its authored values (properties are
/// derived and never read from a file), enums are written by name, colours as "#RRGGBBAA" or {r,g,b,a},
/// 2-vectors as {x,y}, curves as {"keys":[{time,value,inTangent,outTangent}]}. A field the type does not have is an error, so a misspelt key cannot vanish silently.
/// </summary>
public static class ContentJson
{
    /// <summary>
    /// The content options over <paramref name="types"/>: the source-generated metadata of the records read, from a
    /// context generated with <c>IncludeFields</c> and <c>UseStringEnumConverter</c>. Only the records' fields map.
    /// </summary>
    public static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver types)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
            TypeInfoResolver = types.WithAddedModifier(FieldsOnly),
        };
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new AnimationCurveJsonConverter());
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is PropertyInfo) info.Properties.RemoveAt(i);
        }
    }
}
