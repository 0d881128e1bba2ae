/*
 * Chooses what the benchmark executable does from its first argument. A known word runs one
 * hand-written probe and returns; anything else, no arguments included, goes to BenchmarkDotNet's
 * switcher with a frame budget column added.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace KnifeSwarm.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project bench/KnifeSwarm.Benchmarks -- --filter '*'
    public static void Main(string[] args)
    {
        // A probe that takes args gets the whole array, its own word included, so options start at
        // args[1].
        if (args is ["probe", ..]) { Probe.Run(args); return; }
        if (args is ["window", ..]) { WindowProbe.Run(args); return; }
        if (args is ["census", ..]) { Census.Run(args); return; }
        if (args is ["allocs", ..]) { AllocProbe.Run(); return; }
        if (args is ["busiest", ..]) { BusiestMoment.Run(); return; }
        if (args is ["bot", ..]) { BotSeeds.Run(args); return; }
        if (args is ["heights", ..]) { BodyHeights.Run(args); return; }
        if (args is ["render", ..]) { RenderProbe.Run(args); return; }
        if (args is ["throughput", ..]) { BalanceThroughput.Run(args); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
            .Run(args, DefaultConfig.Instance.AddColumn(new FrameBudgetColumn()));
    }
}
