using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>
/// Says in the loader's words what the serializer stopped at. The serializer's strict options
/// (unmapped members and repeated properties disallowed, nullable annotations respected) find the
/// fault and its JSON path; this walks the same path through the document and the record's contract
/// to name the field and the problem: an unknown field (with the near miss in case, the usual slip),
/// a field given twice, or a value of the wrong shape. Anything else keeps the serializer's message,
/// which the game's own converters write.
/// </summary>
internal static class JsonFaultText
{
    public static JsonFault Describe(JsonException error, JsonElement root, Type recordType, JsonSerializerOptions options, string message)
    {
        var info = options.GetTypeInfo(recordType);
        var value = root;
        var field = (string?)null;
        foreach (var step in Steps(error.Path))
        {
            if (step.Name is { } name)
            {
                field = field is null ? name : $"{field}.{name}";
                if (info.Kind != JsonTypeInfoKind.Object || value.ValueKind != JsonValueKind.Object) break;
                var property = FindField(info, name);
                if (property is null) return new JsonFault(field, UnknownField(info, name));
                if (Count(value, name) > 1) return new JsonFault(field, "field given more than once");
                value = value.GetProperty(name);
                info = options.GetTypeInfo(property.PropertyType);
            }
            else
            {
                field = $"{field}[{step.Index}]";
                if (info.Kind != JsonTypeInfoKind.Enumerable || value.ValueKind != JsonValueKind.Array || step.Index >= value.GetArrayLength()) break;
                value = value[step.Index];
                info = options.GetTypeInfo(info.ElementType!);
            }
        }
        return info.Kind switch
        {
            JsonTypeInfoKind.Object when value.ValueKind != JsonValueKind.Object => new JsonFault(field, $"expected an object of {info.Type.Name} fields, got {JsonTokenText.Describe(value)}"),
            JsonTypeInfoKind.Enumerable when value.ValueKind != JsonValueKind.Array => new JsonFault(field, $"expected an array, got {JsonTokenText.Describe(value)}"),
            _ => new JsonFault(field, message),
        };
    }

    /// <summary>The first null entry of a list of objects or names in <paramref name="record"/>: the serializer stores those without a word.</summary>
    public static JsonFault? NullEntry(object record, JsonSerializerOptions options)
    {
        foreach (var property in options.GetTypeInfo(record.GetType()).Properties)
        {
            if (property.Get?.Invoke(record) is not System.Collections.IList list) continue;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is null) return new JsonFault($"{property.Name}[{i}]", "null is not allowed inside a list");
        }
        return null;
    }

    private static IEnumerable<(string? Name, int Index)> Steps(string? path)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        // "$.possibleGates[2].leftGateType": names after dots, indexes in brackets.
        var at = path.StartsWith('$') ? 1 : 0;
        while (at < path.Length)
        {
            if (path[at] == '.')
            {
                var end = path.IndexOfAny(['.', '['], at + 1);
                if (end < 0) end = path.Length;
                yield return (path[(at + 1)..end], 0);
                at = end;
            }
            else if (path[at] == '[')
            {
                var end = path.IndexOf(']', at);
                if (end < 0 || !int.TryParse(path.AsSpan(at + 1, end - at - 1), out var index)) yield break;
                yield return (null, index);
                at = end + 1;
            }
            else
            {
                yield break;
            }
        }
    }

    private static int Count(JsonElement obj, string name)
    {
        var count = 0;
        foreach (var property in obj.EnumerateObject())
            if (string.Equals(property.Name, name, StringComparison.Ordinal)) count++;
        return count;
    }

    private static JsonPropertyInfo? FindField(JsonTypeInfo info, string name)
    {
        foreach (var field in info.Properties)
            if (string.Equals(field.Name, name, StringComparison.Ordinal)) return field;
        return null;
    }

    private static string UnknownField(JsonTypeInfo info, string name)
    {
        foreach (var field in info.Properties)
        {
            // Field names are case-sensitive; a near miss in case is the usual authoring slip.
            if (string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase))
                return $"unknown field of {info.Type.Name} (did you mean '{field.Name}'?)";
        }
        return $"unknown field of {info.Type.Name}";
    }
}
