/*
 * Words the offending value for the messages of the converters and the shape checks. One overload
 * serves converters in the middle of reading, the other serves code that walks a parsed document;
 * both give the same wording for the same value, so keep their arms in step.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Short readable names of JSON values for content error messages ("the number 1.5", "an array").</summary>
internal static class JsonTokenText
{
    private const int MaxQuoted = 40;

    /// <summary>
    /// Takes the number's raw bytes rather than parsing it, so the author sees it as typed, even
    /// when it fits no numeric type; the bytes lie in ValueSequence when the token spans buffer
    /// segments.
    /// </summary>
    public static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => Quoted(reader.GetString() ?? ""),
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(
            reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => reader.TokenType.ToString(),
    };

    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => Quoted(element.GetString() ?? ""),
        JsonValueKind.Number => "the number " + element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => element.ValueKind.ToString(),
    };

    /// <summary>
    /// A text of 40 characters is quoted whole; one of 41 keeps its first 40 and gains an ellipsis.
    /// </summary>
    private static string Quoted(string text) =>
        text.Length <= MaxQuoted ? $"the string \"{text}\"" : $"the string \"{text[..MaxQuoted]}…\"";
}
