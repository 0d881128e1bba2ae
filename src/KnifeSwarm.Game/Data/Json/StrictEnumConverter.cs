using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>
/// Reads an enumeration written as one of its names, exactly (case-sensitive); integers, numeric
/// strings and comma lists, which the library's own converter lets through, are errors.
/// </summary>
internal sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    private static readonly string[] _names = Enum.GetNames<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected a {typeof(T).Name} name in quotes, got {JsonTokenText.Describe(ref reader)}");

        string name = reader.GetString() ?? "";
        if (Array.IndexOf(_names, name) < 0)
            throw new JsonException($"unknown {typeof(T).Name} \"{name}\" (one of {string.Join(", ", _names)})");
        return Enum.Parse<T>(name);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Enum.GetName(value) ?? throw new JsonException($"{value} is not a named {typeof(T).Name}"));
}
