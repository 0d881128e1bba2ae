using System.Text.Json;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Reads a vector written as a JSON array of exactly as many numbers as it has components.</summary>
internal static class VectorReader
{
    /// <summary>Fills <paramref name="components"/> from the array at the reader; <paramref name="shape"/> names the form in errors ("[x, y, z]").</summary>
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> components, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected {shape}, got {JsonTokenText.Describe(ref reader)}");

        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
                throw new JsonException($"expected a number at [{count}] of {shape}, got {JsonTokenText.Describe(ref reader)}");
            if (count < components.Length)
                components[count] = value;
            count++;
        }

        if (count != components.Length)
            throw new JsonException($"expected {shape} ({components.Length} numbers), got {count} number{(count == 1 ? "" : "s")}");
    }
}
