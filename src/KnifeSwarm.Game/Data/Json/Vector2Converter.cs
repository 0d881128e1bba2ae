/*
 * Converts a two-component vector to and from a JSON array, leaving the token and count checks to
 * VectorReader, which throws unless the array holds exactly two finite numbers.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Reads and writes a <see cref="Vector2"/> as <c>[x, y]</c>.</summary>
internal sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> xy = stackalloc float[2];
        // The span's length sets the required count; the text serves only error messages.
        VectorReader.Read(ref reader, xy, "[x, y]");
        return new Vector2(xy[0], xy[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
