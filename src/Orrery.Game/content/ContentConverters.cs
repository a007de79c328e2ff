/*
 * Reads and writes colours and points as strict JSON objects for the source-generated context,
 * which registers both converters. Each reader walks the object's properties, passes every value
 * through one shared number check, and refuses unknown names and missing required members. Faults
 * are thrown as JsonException, which ContentLoader.ReadJson catches and turns into a
 * ContentException naming the file, path and rule.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orrery.Engine;

namespace Orrery.Content;

/// <summary>
/// A colour as <c>{"r":0.2,"g":0.4,"b":0.9,"a":1}</c>, float channels 0..1. Alpha may be left out and
/// is then 1.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a colour is an object {\"r\":…,\"g\":…,\"b\":…,\"a\":…} with channels 0..1");
        // Null marks a channel not yet seen, so an explicit 0 still counts as given.
        float? r = null, g = null, b = null, a = null;
        // Stops on the closing brace and leaves the reader there, as the serializer requires of a
        // converter.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            var value = ContentNumbers.ReadFloat(ref reader, "a colour channel");
            // Names match by exact case, so "R" is refused; a repeated channel keeps its last
            // value.
            switch (name)
            {
                case "r": r = value; break;
                case "g": g = value; break;
                case "b": b = value; break;
                case "a": a = value; break;
                default: throw new JsonException($"a colour has the channels r, g, b and a, not \"{name}\"");
            }
        }
        if (r == null || g == null || b == null) throw new JsonException("a colour needs its r, g and b channels");
        // {"r":0.2,"g":0.4,"b":0.9} gives alpha 1, while "a":0 stays 0.
        return new Color(r.Value, g.Value, b.Value, a ?? 1f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R);
        writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B);
        // Alpha is written even when it is 1, though Read could do without it.
        writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }
}

/// <summary>A 2-D point as <c>{"x":…,"y":…}</c>.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a point is an object {\"x\":…,\"y\":…}");
        // Neither coordinate has a default: {"x":3} leaves y null and is refused below.
        float? x = null, y = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            var value = ContentNumbers.ReadFloat(ref reader, "a coordinate");
            switch (name)
            {
                case "x": x = value; break;
                case "y": y = value; break;
                default: throw new JsonException($"a point has the members x and y, not \"{name}\"");
            }
        }
        if (x == null || y == null) throw new JsonException("a point needs both x and y");
        return new Vector2(x.Value, y.Value);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

internal static class ContentNumbers
{
    public static float ReadFloat(ref Utf8JsonReader reader, string what)
    {
        // The token type is tested first because TryGetSingle throws InvalidOperationException on
        // a token that is not a number. The finite test catches a literal too large for a float,
        // such as 1e40, which can parse as infinity.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var value) || !float.IsFinite(value))
            throw new JsonException(what + " must be a finite number");
        return value;
    }
}
