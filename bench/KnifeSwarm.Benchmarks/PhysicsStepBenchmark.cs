using BenchmarkDotNet.Attributes;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// One physics step of a busy level moment (<see cref="PhysicsBenchScene"/>) through our layer,
/// against raw Jitter2 stepping the same bodies over the same small table of potential pairs (the
/// baseline) and over Jitter2's stock table, for 10, 20 and 40 ragdolls.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsBenchScene _scene = null!;

    [Params(10, 20, 40)]
    public int Ragdolls { get; set; }

    [GlobalSetup(Target = nameof(LayerStep))]
    public void SetupLayer()
    {
        _scene = new PhysicsBenchScene(Ragdolls);
        for (var i = 0; i < 600; i++) _scene.LayerStep();
    }

    [GlobalSetup(Target = nameof(RawJitterStep))]
    public void SetupRaw()
    {
        _scene = new PhysicsBenchScene(Ragdolls);
        _scene.UseRawFilter();
        for (var i = 0; i < 600; i++) _scene.RawStep();
    }

    [GlobalSetup(Target = nameof(RawJitterStockTableStep))]
    public void SetupRawStock()
    {
        _scene = new PhysicsBenchScene(Ragdolls);
        _scene.UseRawFilter();
        for (var i = 0; i < 600; i++) _scene.RawStep(pairTable: false);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void LayerStep() => _scene.LayerStep();

    [Benchmark(Baseline = true)]
    public void RawJitterStep() => _scene.RawStep(pairTable: true);

    [Benchmark]
    public void RawJitterStockTableStep() => _scene.RawStep(pairTable: false);
}
