using System.Text.Json;

namespace Beakon.Engine.Assets;

/// <summary>
/// A flat JSON object of named numbers ({"x":1,"y":2}), the shape vectors, colours and curve keys share.
/// Members come in any order; an absent one keeps the value the caller put in its slot.
/// </summary>
public static class JsonNumberObject
{
    /// <summary>
    /// Reads the members of the object the reader stands at (its StartObject) into <paramref name="values"/>:
    /// the member named names[i] into values[i]. Any other member is skipped when <paramref name="unknownMember"/>
    /// is null, else the error it makes of the member's name is thrown.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, scoped ReadOnlySpan<string> names, scoped Span<float> values, Func<string?, Exception>? unknownMember)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            var index = name is null ? -1 : names.IndexOf(name);
            if (index >= 0) values[index] = reader.GetSingle();
            else if (unknownMember is null) reader.Skip();
            else throw unknownMember(name);
        }
    }

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<string> names, ReadOnlySpan<float> values)
    {
        writer.WriteStartObject();
        for (var i = 0; i < names.Length; i++) writer.WriteNumber(names[i], values[i]);
        writer.WriteEndObject();
    }
}
