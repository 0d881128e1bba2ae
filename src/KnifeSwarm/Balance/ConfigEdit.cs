using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Balance;

/// <summary>
/// One change to a configuration record, written <c>Record.field=value</c>: the field a dotted path
/// into the record (<c>KindsData.launcher.panelDistance</c>; a list entry by its number from 0 or by
/// its <c>kind</c> or <c>name</c>, <c>KindsData.criminals.CriminalThug.health</c>), the value JSON (text
/// that is not JSON is taken as a string). Whether the field exists and takes the value is the
/// loader's and the playability check's to say, on the changed copy.
/// </summary>
internal sealed class ConfigEdit
{
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    private ConfigEdit(string text, string record, string[] path, string valueText)
    {
        Text = text;
        Record = record;
        Path = path;
        ValueText = valueText;
    }

    /// <summary>The edit as it was written.</summary>
    public string Text { get; }

    public string Record { get; }

    public string[] Path { get; }

    /// <summary>The value as it was written.</summary>
    public string ValueText { get; }

    /// <summary>The field without its record, as the loader names fields.</summary>
    public string Field => string.Join('.', Path);

    /// <summary>The edit written as <paramref name="text"/>, or the reason it cannot be one.</summary>
    public static ConfigEdit? Parse(string text, out string? problem)
    {
        problem = null;
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        if (equals < 0)
        {
            problem = "expected Record.field=value";
            return null;
        }
        var (record, path) = Target(text[..equals], out problem);
        return problem is null ? new ConfigEdit(text, record, path, text[(equals + 1)..]) : null;
    }

    /// <summary>A sweep's values, <c>v1,v2,…</c>: split at the commas outside brackets and strings, so a value may be a JSON list.</summary>
    public static List<string> SplitValues(string values)
    {
        var list = new List<string>();
        int depth = 0, start = 0;
        var quoted = false;
        for (var i = 0; i < values.Length; i++)
        {
            var c = values[i];
            if (quoted)
            {
                if (c == '\\') i++;
                else if (c == '"') quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}') depth--;
            else if (c == ',' && depth == 0)
            {
                list.Add(values[start..i].Trim());
                start = i + 1;
            }
        }
        list.Add(values[start..].Trim());
        return list;
    }

    /// <summary>The record and field path of <c>Record.field</c>, or the reason it is not one.</summary>
    public static (string Record, string[] Path) Target(string target, out string? problem)
    {
        problem = null;
        var segments = target.Replace("[", ".", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal).Split('.');
        if (segments.Length < 2 || Array.Exists(segments, s => s.Length == 0))
        {
            problem = "expected Record.field=value";
            return ("", []);
        }
        if (!ContentDigest.RecordFiles.Contains(segments[0], StringComparer.Ordinal))
        {
            problem = $"there is no record called {segments[0]} (records: {string.Join(", ", ContentDigest.RecordFiles)})";
            return ("", []);
        }
        return (segments[0], segments[1..]);
    }

    /// <summary>The same edit with another value (a sweep's).</summary>
    public ConfigEdit With(string valueText) => new($"{Record}.{Field}={valueText}", Record, Path, valueText);

    /// <summary>The value as JSON.</summary>
    public JsonNode? Value()
    {
        try
        {
            return JsonNode.Parse(ValueText);
        }
        catch (JsonException)
        {
            return JsonValue.Create(ValueText);
        }
    }

    /// <summary>Makes the change in the record's file in <paramref name="folder"/>; null, or why the path leads nowhere.</summary>
    public string? ApplyTo(string folder)
    {
        var file = System.IO.Path.Combine(folder, Record + ".json");
        JsonNode node = File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file), documentOptions: Comments) ?? new JsonObject() : new JsonObject();
        var root = node;
        for (var i = 0; i < Path.Length; i++)
        {
            var segment = Path[i];
            var last = i == Path.Length - 1;
            var at = $"{Record}.{string.Join('.', Path[..i])}";
            switch (node)
            {
                case JsonObject fields:
                    if (last) fields[segment] = Value();
                    // A field left out of the file keeps its default: make room for it; the loader says whether it exists.
                    else node = fields[segment] ??= new JsonObject();
                    break;
                case JsonArray entries:
                    var index = Entry(entries, segment);
                    if (index < 0) return $"{at} has {entries.Count} entries, numbered from 0, and none of kind or name {segment}";
                    if (last) entries[index] = Value();
                    else node = entries[index] ?? new JsonObject();
                    break;
                default:
                    return $"{at} is a value, not a record with fields";
            }
        }
        File.WriteAllText(file, root.ToJsonString());
        return null;
    }

    private static int Entry(JsonArray entries, string segment)
    {
        if (int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return index < entries.Count ? index : -1;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is JsonObject entry && (Named(entry["kind"]) || Named(entry["name"]))) return i;
        }
        return -1;

        bool Named(JsonNode? name) => name is JsonValue v && v.TryGetValue<string>(out var s) && s == segment;
    }
}
