/*
 * Binds int fields for ConfigurationLoader's serializer options; its JsonException message becomes
 * the problem text of the ContentException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Reads an int field strictly: a whole JSON number in range, nothing else.</summary>
internal sealed class Int32Converter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because TryGetInt32 throws on a token that is not a
        // number; it returns false for 1.5 or 3000000000, which then reach the message below.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
            return value;
        throw new JsonException($"expected a whole number (int), got {JsonTokenText.Describe(ref reader)}");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}
