/*
 * Checks how random draws made while a scene is built depend on the run seed and the load number.
 * Builders registered with the scene list record what they draw, so each load leaves a trace that
 * can be compared with another load or with a fresh GameRandom. TwoLoads does this for a load and
 * a reload with draws in between; the last test checks the seed function by itself.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Randomness;

public class SceneLoadSeedTests
{
    /// <summary>Loads the scene twice, drawing <paramref name="drawsBetween"/> times in between as play would; returns each load's build draws.</summary>
    private static (int[] First, int[] Second) TwoLoads(int? runSeed, int drawsBetween)
    {
        using var test = new TestLoop();
        var random = test.Loop.Random;
        // Set before the first load, because that load already draws from it.
        random.RunSeed = runSeed;
        var built = new List<int[]>();
        test.Loop.Scenes.Register(0, "level", _ => built.Add([random.Range(0, 1000), random.Range(0, 1000), random.Range(0, 1000)]));
        test.Loop.Scenes.Load(0);
        for (var i = 0; i < drawsBetween; i++) random.Range(0, 10);
        test.Loop.Scenes.Reload();
        return (built[0], built[1]);
    }

    [Fact]
    public void EachLoad_DrawsFromSeedAndLoadNumber_WhateverThePlayBeforeIt()
    {
        var quiet = TwoLoads(runSeed: 42, drawsBetween: 0);
        var busy = TwoLoads(runSeed: 42, drawsBetween: 17);

        // The 17 extra draws must leave no trace: the reload starts from its own seed. The next
        // two checks show that the load number and the run seed both enter into it.
        Assert.Equal(quiet.Second, busy.Second);
        Assert.NotEqual(quiet.First, quiet.Second);
        Assert.NotEqual(quiet.Second, TwoLoads(runSeed: 43, drawsBetween: 0).Second);
    }

    [Fact]
    public void FirstLoad_KeepsTheRunSeedItself()
    {
        var (first, _) = TwoLoads(runSeed: 42, drawsBetween: 0);
        var plain = new GameRandom(42);
        Assert.Equal([plain.Range(0, 1000), plain.Range(0, 1000), plain.Range(0, 1000)], first);
    }

    [Fact]
    public void WithoutARunSeed_DrawsCarryOnAcrossLoads()
    {
        // With a null seed no load restarts the sequence, so the draws in between shift what the
        // second build gets.
        var quiet = TwoLoads(runSeed: null, drawsBetween: 0);
        var busy = TwoLoads(runSeed: null, drawsBetween: 17);
        Assert.NotEqual(quiet.Second, busy.Second);
    }

    [Fact]
    public void ReloadWithSameDraws_RepeatsTheLoadItReplaces_AndTheNextLoadGoesOn()
    {
        using var test = new TestLoop();
        var random = test.Loop.Random;
        random.RunSeed = 9;
        var built = new List<int>();
        test.Loop.Scenes.Register(0, "level", _ => built.Add(random.Range(0, 1_000_000)));
        test.Loop.Scenes.Load(0);
        test.Loop.Scenes.Reload();
        random.Range(0, 10);
        // Builds again as load 2, despite the draw just before it, and does not raise the count.
        // Four builds therefore leave LoadCount at 3, and the last one uses the seed for load 3.
        test.Loop.Scenes.ReloadWithSameDraws();
        test.Loop.Scenes.Reload();

        Assert.Equal(built[1], built[2]);
        Assert.Equal(3, test.Loop.Scenes.LoadCount);
        Assert.Equal(new GameRandom(GameRandom.LoadSeed(9, 3)).Range(0, 1_000_000), built[3]);
    }

    [Fact]
    public void LoadSeeds_OfNeighbouringLoadsAndSeeds_AreAllDifferent()
    {
        var seeds = new HashSet<int>();
        for (var seed = -2; seed <= 2; seed++)
            for (var load = 1; load <= 50; load++) seeds.Add(GameRandom.LoadSeed(seed, load));
        // The set drops duplicates, so any clash among the 250 pairs, which include zero and
        // negative seeds, lowers the count.
        Assert.Equal(5 * 50, seeds.Count);
    }
}
