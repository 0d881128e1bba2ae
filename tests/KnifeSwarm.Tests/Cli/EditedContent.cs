using System.Text.Json;
using System.Text.Json.Nodes;

namespace KnifeSwarm.Tests.Cli;

/// <summary>A copy of the shipped configuration records with some fields set to other JSON values.</summary>
internal static class EditedContent
{
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Copies the shipped records to <paramref name="folder"/> and applies <paramref name="edits"/>,
    /// written as <c>Record.field=json</c> and separated by semicolons (e.g.
    /// <c>MapData.objectCount=4; GateData.possibleGates=[]</c>); returns the folder.
    /// </summary>
    public static string Write(string folder, params string[] edits)
    {
        var config = Directory.CreateDirectory(folder).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "config")))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)), overwrite: true);
        foreach (var edit in edits.SelectMany(e => e.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)))
        {
            var (target, value) = (edit[..edit.IndexOf('=')], edit[(edit.IndexOf('=') + 1)..]);
            var (record, field) = (target[..target.IndexOf('.')], target[(target.IndexOf('.') + 1)..]);
            var path = Path.Combine(config, record + ".json");
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Comments)!.AsObject();
            Assert.True(root.ContainsKey(field), $"{record} has no field {field}");
            root[field] = JsonNode.Parse(value);
            File.WriteAllText(path, root.ToJsonString());
        }
        return config;
    }
}
