using BenchmarkDotNet.Attributes;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Benchmarks;

/// <summary>The state registry and the data pool, which components hit on every tick: they must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameworkBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        GState.SetState(GameState.Gameplay);
        GDataPool.Clear();
        GDataPool.Set(new PointsData());
    }

    [Benchmark]
    public GameState GetState() => GState.GetState<GameState>();

    [Benchmark]
    public void SetState() => GState.SetState(GameState.Gameplay);

    [Benchmark]
    public PointsData PoolGet() => GDataPool.Get<PointsData>();
}
