using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Cli;

/// <summary>The files a run writes, held apart: two flags naming one file (links followed) would write over each other, and one of them be lost without a word.</summary>
internal static class OutputPaths
{
    /// <summary>Null when every file the run writes is its own, else the line that says which two flags share one.</summary>
    public static string? Shared(RunSettings s)
    {
        ReadOnlySpan<(string Flag, string? Path)> outputs =
        [
            ("--trace", s.TracePath), ("--record", s.RecordPath), ("--screenshot", s.ScreenshotPath),
            ("--layout", s.LayoutPath), ("--prefs", s.PreferencesPath), ("--analytics", s.AnalyticsPath),
        ];
        for (var i = 0; i < outputs.Length; i++)
        {
            if (outputs[i].Path is not { } first) continue;
            for (var j = i + 1; j < outputs.Length; j++)
            {
                if (outputs[j].Path is not { } second) continue;
                if (FileProbe.ResolveLinks(first) == FileProbe.ResolveLinks(second))
                    return $"{outputs[i].Flag} and {outputs[j].Flag} both write {first}: give each its own file";
            }
        }
        return null;
    }
}
