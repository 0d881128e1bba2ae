using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// Per-step percentiles, which BenchmarkDotNet's per-iteration statistics cannot give: its setup
/// builds <see cref="PhysicsBenchScene"/> twice for each ragdoll count, one stepped through our
/// layer and one as raw Jitter2, warms both up, then times 3,000 steps of each with a Stopwatch,
/// alternating ours and raw step by step so that both see the same machine, and prints median and
/// p95 of both from the same run, their ratio, and the bytes allocated per step.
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
        raw.UseRawFilter();
        for (var i = 0; i < Warm; i++)
        {
            ours.LayerStep();
            raw.RawStep();
        }
        var oursSamples = new double[Measured];
        var rawSamples = new double[Measured];
        long oursBytes = 0;
        for (var i = 0; i < Measured; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            ours.LayerStep();
            oursSamples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            oursBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            start = Stopwatch.GetTimestamp();
            raw.RawStep();
            rawSamples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var (oursMedian, oursP95) = Percentiles(oursSamples);
        var (rawMedian, rawP95) = Percentiles(rawSamples);
        const double budget = 1000.0 / 240.0;
        Console.WriteLine($"// PHYSICS {ragdolls} ragdolls: layer median {oursMedian:0.000} ms ({oursMedian / budget:P1} of 4.17 ms), p95 {oursP95:0.000} ms; "
            + $"raw Jitter2 median {rawMedian:0.000} ms, p95 {rawP95:0.000} ms; layer / raw {oursMedian / rawMedian:0.00}× median, {oursP95 / rawP95:0.00}× p95; "
            + $"layer {oursBytes / (double)Measured:0.#} B/step");
    }

    private static (double Median, double P95) Percentiles(double[] samples)
    {
        Array.Sort(samples);
        return (samples[samples.Length / 2], samples[(int)(samples.Length * 0.95)]);
    }
}
