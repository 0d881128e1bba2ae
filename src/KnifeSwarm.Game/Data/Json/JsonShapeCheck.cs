using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>
/// Checks the structure of a parsed record against the record's contract before it is bound:
/// objects where records are, arrays where lists are, no unknown or repeated field names, no null
/// list or list entry. Scalar values are left to the converters. Reports the first fault with its
/// JSON path, written as <c>possibleGates[2].leftGateType</c>.
/// </summary>
internal static class JsonShapeCheck
{
    public static JsonFault? FindFault(JsonElement root, Type recordType, JsonSerializerOptions options) =>
        CheckValue(root, options.GetTypeInfo(recordType), null, options);

    private static JsonFault? CheckValue(JsonElement value, JsonTypeInfo info, string? path, JsonSerializerOptions options) =>
        info.Kind switch
        {
            JsonTypeInfoKind.Object => CheckObject(value, info, path, options),
            JsonTypeInfoKind.Enumerable => CheckList(value, info, path, options),
            _ => null,
        };

    private static JsonFault? CheckObject(JsonElement value, JsonTypeInfo info, string? path, JsonSerializerOptions options)
    {
        if (value.ValueKind != JsonValueKind.Object)
            return new JsonFault(path, $"expected an object of {info.Type.Name} fields, got {JsonTokenText.Describe(value)}");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            string fieldPath = path is null ? property.Name : $"{path}.{property.Name}";
            var field = FindField(info, property.Name);
            if (field is null)
                return new JsonFault(fieldPath, UnknownField(info, property.Name));
            if (!seen.Add(property.Name))
                return new JsonFault(fieldPath, "field given more than once");

            var fault = CheckValue(property.Value, options.GetTypeInfo(field.PropertyType), fieldPath, options);
            if (fault is not null)
                return fault;
        }

        return null;
    }

    private static JsonFault? CheckList(JsonElement value, JsonTypeInfo info, string? path, JsonSerializerOptions options)
    {
        if (value.ValueKind != JsonValueKind.Array)
            return new JsonFault(path, $"expected an array, got {JsonTokenText.Describe(value)}");

        var elementInfo = options.GetTypeInfo(info.ElementType!);
        int index = 0;
        foreach (var item in value.EnumerateArray())
        {
            string itemPath = $"{path}[{index}]";
            if (item.ValueKind == JsonValueKind.Null)
                return new JsonFault(itemPath, "null is not allowed inside a list");

            var fault = CheckValue(item, elementInfo, itemPath, options);
            if (fault is not null)
                return fault;
            index++;
        }

        return null;
    }

    private static JsonPropertyInfo? FindField(JsonTypeInfo info, string name)
    {
        foreach (var field in info.Properties)
        {
            if (string.Equals(field.Name, name, StringComparison.Ordinal))
                return field;
        }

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
