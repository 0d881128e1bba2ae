using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- bot [first] [last]`: seeds 1–200 (or the range given) of the shipped level at 1/240 s frames,
/// played by the autoplay bot and by a finger pressed on the start screen and held still; prints how
/// many of each complete, the seeds the bot loses, and how fast each plays.
/// </summary>
internal static class BotSeeds
{

    public static void Run(string[] args)
    {
        var first = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var last = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 200;
        var content = LayoutBenchmark.ContentFolder();
        var seeds = last - first + 1;
        var lost = new List<int>();
        int bot = 0, still = 0;
        var botClock = new System.Diagnostics.Stopwatch();
        var stillClock = new System.Diagnostics.Stopwatch();
        double botPlay = 0, stillPlay = 0, deciding = 0;
        for (var seed = first; seed <= last; seed++)
        {
            Timed? timed = null;
            botClock.Start();
            var played = AutoplayLevel.Play(seed, content, player: loop => timed = new Timed(new AutoplayBot(loop)));
            botClock.Stop();
            deciding += timed!.Seconds;
            botPlay += played.LevelSeconds;
            if (played.Outcome == LevelOutcome.Completed) bot++;
            else lost.Add(seed);
            stillClock.Start();
            var held = AutoplayLevel.Play(seed, content, player: loop => new HeldStill(loop));
            stillClock.Stop();
            stillPlay += held.LevelSeconds;
            if (held.Outcome == LevelOutcome.Completed) still++;
        }
        Console.WriteLine($"seeds {first}-{last} at 1/240 s: the bot completes {bot} of {seeds} ({100.0 * bot / seeds:F1} %), a finger held still {still} ({100.0 * still / seeds:F1} %)");
        // Wall time per level against the seconds of play it simulated (start-up of each level included).
        Console.WriteLine($"bot: {botClock.Elapsed.TotalSeconds / seeds * 1000:F0} ms a level, {botPlay / botClock.Elapsed.TotalSeconds:F0}× real time; held still: {stillClock.Elapsed.TotalSeconds / seeds * 1000:F0} ms a level, {stillPlay / stillClock.Elapsed.TotalSeconds:F0}× real time; the bot's own decisions {deciding / botClock.Elapsed.TotalSeconds * 100:F1} % of its levels' time");
        if (lost.Count > 0) Console.WriteLine($"the bot loses seeds {string.Join(", ", lost)}");
    }


    /// <summary>A source whose own time is measured.</summary>
    private sealed class Timed(IFrameInputSource inner) : IFrameInputSource
    {
        public double Seconds { get; private set; }

        public bool Fill(long frame, FrameInput input)
        {
            var before = System.Diagnostics.Stopwatch.GetTimestamp();
            var more = inner.Fill(frame, input);
            Seconds += System.Diagnostics.Stopwatch.GetElapsedTime(before).TotalSeconds;
            return more;
        }
    }
}
