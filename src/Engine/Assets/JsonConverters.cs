/*
 * Converts colours, 2-vectors and animation curves between JSON and the engine's types, for the
 * options that ContentJson.CreateOptions builds. The converters check the opening token, then hand
 * objects of named numbers to JsonNumberObject, which fills a span of floats by the position of
 * the member's name. The name arrays therefore set both the JSON names and the slot order that the
 * constructors and writers here rely on. Wrong shapes and unknown members throw JsonException, and
 * a successful read leaves the reader on the value's last token, as System.Text.Json requires.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Assets;

/// <summary>Reads a colour from "#RRGGBB", "#RRGGBBAA" or {"r":..,"g":..,"b":..,"a":..} (channels 0..1, a defaults to 1).</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    /// <summary>
    /// The order must match the slots of rgba in Read: reordering the names would swap channels
    /// without any error.
    /// </summary>
    private static readonly string[] Channels = ["r", "g", "b", "a"];

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (Color.TryFromHex(text, out var colour)) return colour;
            throw new JsonException($"'{text}' is not a colour: use \"#RRGGBB\", \"#RRGGBBAA\" or {{\"r\":1,\"g\":1,\"b\":1,\"a\":1}}");
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a colour must be a \"#RRGGBBAA\" string or an {r,g,b,a} object");
        // The defaults stay wherever a channel is absent, so {"r":1,"a":0.5} gives (1, 0, 0, 0.5)
        // and {} gives opaque black.
        Span<float> rgba = [0f, 0f, 0f, 1f];
        JsonNumberObject.Read(ref reader, Channels, rgba, static name => new JsonException($"a colour has no channel '{name}' (use r, g, b, a)"));
        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    /// <summary>
    /// A colour is written as a string, even one that was read from an {r,g,b,a} object.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}

/// <summary>Reads a 2-vector from {"x":..,"y":..}.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    private static readonly string[] Components = ["x", "y"];

    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Vector2 is a value type, so the serializer passes a JSON null here too, and it is
        // rejected like any other token.
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a 2-vector must be an {x,y} object");
        Span<float> xy = [0f, 0f];
        JsonNumberObject.Read(ref reader, Components, xy, static name => new JsonException($"a 2-vector has no component '{name}' (use x, y)"));
        return new Vector2(xy[0], xy[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        JsonNumberObject.Write(writer, Components, [value.X, value.Y]);
}

/// <summary>
/// Reads a curve from {"keys":[{"time":..,"value":..,"inTangent":..,"outTangent":..}, ..]}, keys in time
/// order; a key's absent numbers are 0 and null keys make an empty curve.
/// </summary>
public sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
{
    private const string KeysMember = "keys";
    private static readonly string[] KeyMembers = ["time", "value", "inTangent", "outTangent"];

    public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a curve must be an object {\"keys\": [..]}");
        var curve = new AnimationCurve();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            if (name != KeysMember) throw new JsonException($"a curve has no member '{name}' (use keys)");
            // Assigns the whole list, so if "keys" appears twice the later one replaces the
            // earlier.
            curve.Keys = ReadKeys(ref reader);
        }
        return curve;
    }

    private static List<Keyframe> ReadKeys(ref Utf8JsonReader reader)
    {
        var keys = new List<Keyframe>();
        if (reader.TokenType == JsonTokenType.Null) return keys;
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a curve's keys must be a list of {time, value, inTangent, outTangent}");
        // One buffer serves the whole list; a stackalloc inside the loop would take more stack for
        // every key until the method returns.
        Span<float> key = stackalloc float[KeyMembers.Length];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a curve key must be an object {time, value, inTangent, outTangent}");
            // Without this, a number absent from one key would take the value of the key before
            // it: after {"time":1,"value":5}, the key {"time":2} would read value 5 instead of 0.
            key.Clear();
            JsonNumberObject.Read(ref reader, KeyMembers, key,
                static name => new JsonException($"a curve key has no member '{name}' (use time, value, inTangent, outTangent)"));
            keys.Add(new Keyframe(key[0], key[1], key[2], key[3]));
        }
        return keys;
    }

    public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray(KeysMember);
        foreach (var k in value.Keys) JsonNumberObject.Write(writer, KeyMembers, [k.Time, k.Value, k.InTangent, k.OutTangent]);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
