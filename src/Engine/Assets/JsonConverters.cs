using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Assets;

/// <summary>Reads a colour from "#RRGGBB", "#RRGGBBAA" or {"r":..,"g":..,"b":..,"a":..} (channels 0..1, a defaults to 1).</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (Color.TryFromHex(text, out var colour)) return colour;
            throw new JsonException($"'{text}' is not a colour: use \"#RRGGBB\", \"#RRGGBBAA\" or {{\"r\":1,\"g\":1,\"b\":1,\"a\":1}}");
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a colour must be a \"#RRGGBBAA\" string or an {r,g,b,a} object");
        float r = 0, g = 0, b = 0, a = 1;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            var value = reader.GetSingle();
            switch (name)
            {
                case "r": r = value; break;
                case "g": g = value; break;
                case "b": b = value; break;
                case "a": a = value; break;
                default: throw new JsonException($"a colour has no channel '{name}' (use r, g, b, a)");
            }
        }
        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}

/// <summary>Reads a 2-vector from {"x":..,"y":..}.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a 2-vector must be an {x,y} object");
        var v = Vector2.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "x": v.X = reader.GetSingle(); break;
                case "y": v.Y = reader.GetSingle(); break;
                default: throw new JsonException($"a 2-vector has no component '{name}' (use x, y)");
            }
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}
