namespace KnifeSwarm.Benchmarks;

/// <summary>Quick figures while working: `-- probe [slots,…] [frames] [rounds]` plays levels of each size and prints per-frame times and allocations (<see cref="LevelSizeProbe"/>).</summary>
internal static class Probe
{
    public static void Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "seeds")
        {
            for (var seed = 1; seed <= 12; seed++)
            {
                using var p = new LevelPlay(12, plusOneGates: false, seed);
                p.Start();
                var n = p.PlayToEnd(20000);
                Console.WriteLine($"seed {seed}: {n} frames, {KnifeSwarm.Game.Framework.GState.GetState<KnifeSwarm.Game.Framework.GameState>()}");
            }
            return;
        }
        if (args.Length > 1 && args[1] is "level" or "physics")
        {
            ShippedLevelProbe.Run(args);
            return;
        }
        var sizes = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [12, 100, 1000, 3000];
        LevelSizeProbe.Run(sizes, args.Length > 2 ? int.Parse(args[2]) : 1200, args.Length > 3 ? int.Parse(args[3]) : 3);
    }
}
