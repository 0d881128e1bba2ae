using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// Per-step percentiles, which BenchmarkDotNet's per-iteration statistics cannot give: its setup
/// times 3,000 single steps of <see cref="PhysicsBenchScene"/> with a Stopwatch for each ragdoll
/// count and prints median and p95 as shares of the 4.17 ms frame at 240 fps, for our layer and
/// raw Jitter2, plus the bytes allocated per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepPercentiles
{
    private const int Warm = 600;
    private const int Measured = 3000;
    private PhysicsBenchScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var ragdolls in new[] { 10, 20, 40 })
        {
            Report($"layer, {ragdolls} ragdolls", ragdolls, raw: false);
            Report($"raw Jitter2, {ragdolls} ragdolls", ragdolls, raw: true);
        }
        _scene = new PhysicsBenchScene(20);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void LayerStep20() => _scene.LayerStep();

    private static void Report(string name, int ragdolls, bool raw)
    {
        using var scene = new PhysicsBenchScene(ragdolls);
        if (raw) scene.UseRawFilter();
        Action step = raw ? scene.RawStep : scene.LayerStep;
        for (var i = 0; i < Warm; i++) step();
        var samples = new double[Measured];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        var median = samples[Measured / 2];
        var p95 = samples[(int)(Measured * 0.95)];
        const double budget = 1000.0 / 240.0;
        Console.WriteLine($"// PHYSICS {name}: median {median:0.000} ms ({median / budget:P1} of 4.17 ms), p95 {p95:0.000} ms ({p95 / budget:P1}), max {samples[^1]:0.000} ms, {allocated / (double)Measured:0.#} B/step");
    }
}
