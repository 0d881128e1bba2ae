/*
 * Converts a three-component vector to and from a JSON array, with VectorReader checking the
 * tokens and filling a stack buffer in x, y, z order.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Reads and writes a <see cref="Vector3"/> as <c>[x, y, z]</c>.</summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> xyz = stackalloc float[3];
        // The buffer's length is the required count, so [1, 2] and [1, 2, 3, 4] both throw.
        VectorReader.Read(ref reader, xyz, "[x, y, z]");
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
