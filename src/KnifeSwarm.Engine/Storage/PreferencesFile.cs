using System.Text.Json;

namespace KnifeSwarm.Engine.Storage;

/// <summary>The preferences file format: one JSON object of key → 32-bit integer, read strictly.</summary>
internal static class PreferencesFile
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Reads <paramref name="utf8"/> into <paramref name="values"/>; returns null when the file is
    /// sound, otherwise what is wrong with it in a few words (the values are then incomplete).
    /// </summary>
    public static string? Parse(ReadOnlySpan<byte> utf8, Dictionary<string, int> values)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        // An empty file is a store that has nothing yet, not a broken one.
        if (utf8.IsEmpty) return null;
        // The reader checks a key's bytes only when it reads the key, and then throws.
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) return "is not UTF-8 text";
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return $"does not hold a JSON object (it starts with {Describe(reader.TokenType)})";
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    return $"has a value under \"{key}\" that is not a 32-bit integer";
                }
                if (!values.TryAdd(key, value)) return $"has the key \"{key}\" twice";
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "is not a JSON object of keys and integers";
            // Anything after the object (a second object, stray text) fails here.
            if (reader.Read()) return "has text after its JSON object";
            return null;
        }
        catch (JsonException ex)
        {
            return $"is not valid JSON ({ex.Message})";
        }
    }

    /// <summary>The file content for <paramref name="values"/>, keys in ordinal order so the file is stable.</summary>
    public static byte[] Serialize(Dictionary<string, int> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            foreach (var key in keys) json.WriteNumber(key, values[key]);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "nothing readable",
    };
}
