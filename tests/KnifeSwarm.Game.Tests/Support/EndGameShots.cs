using System.Text.Json;
using KnifeSwarm.Game.Content;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>
/// The end game's throws read from a run's trace: every knife that left the swarm after the game
/// state turned EndGame, and how many of them struck an end-game criminal. A blow of the swarm
/// itself (a runner running into it, a group paid for) is written as a hit followed at once by
/// its death of the swarm, and is not a knife's.
/// </summary>
internal readonly record struct EndGameShots(int Throws, int Hits)
{
    public static EndGameShots Read(byte[] trace)
    {
        var lines = System.Text.Encoding.UTF8.GetString(trace).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var start = Array.FindIndex(lines, l => l.Contains("\"type\":\"GameState\",\"value\":\"EndGame\"", StringComparison.Ordinal));
        if (start < 0) return default;
        int throws = 0, hits = 0;
        for (var i = start; i < lines.Length; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var root = line.RootElement;
            var kind = Text(root, "event");
            if (kind == "count" && Text(root, "cause") == "throw") throws++;
            if (kind != "target" || Text(root, "kind") != "hit" || !IsEndGameCriminal(Text(root, "name"))) continue;
            if (i + 1 < lines.Length && lines[i + 1].Contains("\"cause\":\"swarm\"", StringComparison.Ordinal)) continue;
            hits++;
        }
        return new EndGameShots(throws, hits);
    }

    public double HitRate => Throws == 0 ? 0 : (double)Hits / Throws;

    private static bool IsEndGameCriminal(string? name) => name is not null && EndGameCriminalTemplates.Names.Contains(name);

    private static string? Text(JsonElement root, string field) =>
        root.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
