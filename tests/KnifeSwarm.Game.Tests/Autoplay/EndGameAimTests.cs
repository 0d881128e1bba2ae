/*
 * Plays ten seeded levels with the bot and measures how often its end-game throws hit. Each run
 * writes a trace to memory, EndGameShots counts throws and hits in it, and the sums over all seeds
 * are judged together, so one poor seed may be offset by others.
 */
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Tests.Fixtures;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Autoplay;

/// <summary>The bot's end game on the shipped level, at the window's 1/240 s frames: the reticle laid on a criminal sends the knives into it.</summary>
public sealed class EndGameAimTests
{
    [Fact]
    public void Bot_HitsACriminalWithThreeQuartersOfItsEndGameThrows_OverTenSeeds()
    {
        int throws = 0, hits = 0;
        var seeds = new System.Text.StringBuilder();
        for (var seed = 1; seed <= 10; seed++)
        {
            using var trace = new MemoryStream();
            var report = AutoplayLevel.Play(seed, RepoPaths.ContentConfig, trace: trace);
            Assert.Equal(LevelOutcome.Completed, report.Outcome);
            var shots = EndGameShots.Read(trace.ToArray());
            throws += shots.Throws;
            hits += shots.Hits;
            seeds.Append($" {seed}: {shots.Hits}/{shots.Throws}");
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"{hits} of {throws} end-game throws hit ({100.0 * hits / throws:F0} %):{seeds}");
        // Guards the ratio below: with no throws at all, 0 >= 0 would pass. At 50 throws, 38 hits
        // are needed.
        Assert.True(throws >= 50, $"only {throws} end-game throws:{seeds}");
        Assert.True(hits >= 0.75 * throws, $"{hits} of {throws} end-game throws hit ({100.0 * hits / throws:F0} %):{seeds}");
    }
}
