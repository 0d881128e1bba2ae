/*
 * Binds float fields for ConfigurationLoader's serializer options, with separate messages for a
 * number that does not fit and for a value that is no number.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Reads a float field strictly: a finite JSON number, never a string.</summary>
internal sealed class SingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // TryGetSingle can succeed with infinity for a number too large, such as 1e39, so IsFinite
        // turns it down and the message says "the number 1e39 is out of range for a float".
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float value) && float.IsFinite(value))
            return value;
        throw new JsonException(reader.TokenType == JsonTokenType.Number
            ? $"{JsonTokenText.Describe(ref reader)} is out of range for a float"
            : $"expected a number, got {JsonTokenText.Describe(ref reader)}");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}
