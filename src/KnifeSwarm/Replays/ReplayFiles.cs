using KnifeSwarm.Rendering;

namespace KnifeSwarm.Replays;

/// <summary>Names and checks of the replay files the game writes.</summary>
internal static class ReplayFiles
{
    /// <summary>A file name stamped with the local time, like the screenshots' (F9 puts it beside them).</summary>
    public static string TimestampedName() => $"knifeswarm-{DateTime.Now:yyyyMMdd-HHmmss-fff}.replay.jsonl";

    /// <summary>Null when a replay can be written at <paramref name="path"/>, else why not in a few words: the same checks as for a screenshot.</summary>
    public static string? WhyNotWritable(string path) => ScreenshotTarget.WhyNotWritable(path);
}
