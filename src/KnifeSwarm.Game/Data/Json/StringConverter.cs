using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Reads a text field: a JSON string (null is left to the serializer and stays null).</summary>
internal sealed class StringConverter : JsonConverter<string>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? reader.GetString()
            : throw new JsonException($"expected a string, got {JsonTokenText.Describe(ref reader)}");

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value);
}
