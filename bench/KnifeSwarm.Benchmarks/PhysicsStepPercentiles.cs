using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// Per-step percentiles, which BenchmarkDotNet's per-iteration statistics cannot give: its setup
/// builds <see cref="PhysicsBenchScene"/> three times for each ragdoll count, one stepped through
/// our layer and two as raw Jitter2, one of those walking the layer's small table of potential
/// pairs and one Jitter2's stock table, warms them up, then times 3,000 steps of each with a
/// Stopwatch, the three taking turns step by step so that all see the same machine. It prints
/// median and p95 of each from the same run, the layer's own cost as layer ÷ raw with the same
/// table, the table's gain as stock ÷ small table on its own line, and the layer's bytes a step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepPercentiles
{
    private const int Warm = 2000;
    private const int Measured = 3000;
    private PhysicsBenchScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var ragdolls in new[] { 10, 20, 40 }) Report(ragdolls);
        _scene = new PhysicsBenchScene(20);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void LayerStep20() => _scene.LayerStep();

    private static void Report(int ragdolls)
    {
        using var ours = new PhysicsBenchScene(ragdolls);
        using var raw = new PhysicsBenchScene(ragdolls);
        using var stock = new PhysicsBenchScene(ragdolls);
        raw.UseRawFilter();
        stock.UseRawFilter();
        for (var i = 0; i < Warm; i++)
        {
            ours.LayerStep();
            raw.RawStep(pairTable: true);
            stock.RawStep(pairTable: false);
        }
        Samples.LetJitSettle();
        var oursSamples = new Samples();
        var rawSamples = new Samples();
        var stockSamples = new Samples();
        long oursBytes = 0;
        for (var i = 0; i < Measured; i++)
        {
            // Each step in turn goes first, so that none always follows the same one.
            for (var turn = 0; turn < 3; turn++)
            {
                switch ((i + turn) % 3)
                {
                    case 0:
                        var bytes = GC.GetAllocatedBytesForCurrentThread();
                        var start = Stopwatch.GetTimestamp();
                        ours.LayerStep();
                        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        oursBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                        oursSamples.Add(elapsed);
                        break;
                    case 1:
                        start = Stopwatch.GetTimestamp();
                        raw.RawStep(pairTable: true);
                        rawSamples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        break;
                    default:
                        start = Stopwatch.GetTimestamp();
                        stock.RawStep(pairTable: false);
                        stockSamples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        break;
                }
            }
        }
        Console.WriteLine($"// PHYSICS {ragdolls} ragdolls: layer median {oursSamples.Median:0.000} ms ({Samples.Share(oursSamples.Median)} of 4.17 ms), p95 {oursSamples.At(0.95):0.000} ms; "
            + $"raw Jitter2, same pair table, median {rawSamples.Median:0.000} ms, p95 {rawSamples.At(0.95):0.000} ms; "
            + $"layer / raw {oursSamples.Median / rawSamples.Median:0.00}× median, {oursSamples.At(0.95) / rawSamples.At(0.95):0.00}× p95; layer {oursBytes / (double)Measured:0.#} B/step");
        Console.WriteLine($"// PAIR TABLE {ragdolls} ragdolls: raw Jitter2 with its stock table median {stockSamples.Median:0.000} ms, p95 {stockSamples.At(0.95):0.000} ms; "
            + $"stock / small table {stockSamples.Median / rawSamples.Median:0.00}× median, {stockSamples.At(0.95) / rawSamples.At(0.95):0.00}× p95");
    }
}
