using System.Text.Json;

namespace KnifeSwarm.Tests.Window;

/// <summary>Reads the trace a running game is still writing.</summary>
internal static class LiveTrace
{
    /// <summary>The whole lines of the trace at <paramref name="path"/> so far (none before the file exists).</summary>
    public static List<JsonElement> Read(string path)
    {
        if (!File.Exists(path)) return [];
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(read);
        // A line still being written has no newline yet: only whole lines are read.
        var text = reader.ReadToEnd();
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
