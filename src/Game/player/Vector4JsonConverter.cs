/*
 * Reads and writes a Vector4 as a JSON object with one number per component, leaving the member
 * handling to JsonNumberObject in both directions.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Assets;

/// <summary>A 4-vector as {"x":..,"y":..,"z":..,"w":..}; absent members read as 0 and unknown ones are skipped.</summary>
public sealed class Vector4JsonConverter : JsonConverter<Vector4>
{
    /// <summary>
    /// The order is shared: Read takes positions 0 to 3 as X, Y, Z and W, and Write passes its
    /// values in the same sequence, so changing it here alone would swap components.
    /// </summary>
    private static readonly string[] Components = ["x", "y", "z", "w"];

    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"expected an object with x, y, z and w, found {reader.TokenType}");
        Span<float> xyzw = stackalloc float[Components.Length];
        JsonNumberObject.Read(ref reader, Components, xyzw, unknownMember: null);
        return new Vector4(xyzw[0], xyzw[1], xyzw[2], xyzw[3]);
    }

    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) =>
        JsonNumberObject.Write(writer, Components, [value.X, value.Y, value.Z, value.W]);
}
