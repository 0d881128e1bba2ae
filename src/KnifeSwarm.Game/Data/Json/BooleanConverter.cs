/*
 * Binds bool fields for the serializer options that ConfigurationLoader builds, turning a wrong
 * token into a JsonException whose message JsonFaultText pairs with the field's path.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Reads a bool field strictly: true or false, not 0, 1 or a string.</summary>
internal sealed class BooleanConverter : JsonConverter<bool>
{
    /// <summary>
    /// A null also ends in the last arm, since bool cannot hold it: "expected true or false, got
    /// null".
    /// </summary>
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new JsonException($"expected true or false, got {JsonTokenText.Describe(ref reader)}"),
        };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) =>
        writer.WriteBooleanValue(value);
}
