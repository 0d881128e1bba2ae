using System.Diagnostics;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// The shipped level (seed 8, finger held) looked at closely: `-- probe level [runs]` plays it again and
/// again in one process (the first run pays the JIT, the later ones show the steady loop);
/// `-- probe physics [NAME…]` gives where Jitter2's step spends its time on the warm run, what is awake,
/// and a digest of every body's pose, to tell whether a speed-up changed the simulation at all.
/// </summary>
internal static class ShippedLevelProbe
{
    public static void Run(string[] args)
    {
        if (args[1] == "level") Repeat(args);
        else Physics(args);
    }

    private static void Repeat(string[] args)
    {
        // The shipped level again and again in one process: the first run pays the JIT, the later ones show the steady loop.
        var runs = args.Length > 2 ? int.Parse(args[2]) : 5;
        for (var run = 0; run < runs; run++)
        {
            using var p = new LevelPlay(12, plusOneGates: false, 8);
            var t0 = Stopwatch.GetTimestamp();
            p.Start();
            var startMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var t1 = Stopwatch.GetTimestamp();
            var n = p.PlayToEnd(20000);
            var loop = Stopwatch.GetElapsedTime(t1).TotalSeconds;
            Console.WriteLine($"run {run}: start {startMs:0.0} ms, {n} frames in {loop * 1000:0.0} ms = {n * LevelPlay.FrameTime / loop:0}× real time");
        }
    }

    private static void Physics(string[] args)
    {
        // Where Jitter2's step spends its time over the shipped level (the second, warm run), and what it holds.
        for (var run = 0; run < 2; run++)
        {
            using var p = new LevelPlay(12, plusOneGates: false, 8);
            p.Start();
            // `probe physics NAME…` takes the named objects out, to see what they cost.
            foreach (var name in args.Skip(2)) p.Loop.Scenes.Active!.FindObject(name)?.SetActive(false);
            var world = KnifeSwarm.Engine.Physics.PhysicsWorld.Of(p.Loop.Scenes.Active!).Jitter;
            var sums = new double[(int)Jitter2.World.Timings.Last];
            var digest = 2166136261u;
            var poses = new List<KnifeSwarm.Engine.Physics.RigidBody>();
            long moved = 0, activeProxies = 0;
            long bodies = 0, active = 0, arbiters = 0, islands = 0, steps = 0;
            var total = 0.0;
            while (!LevelPlay.Ended)
            {
                var t = Stopwatch.GetTimestamp();
                p.Frame();
                total += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                var timings = world.DebugTimings;
                for (var i = 0; i < sums.Length; i++) sums[i] += timings[i];
                bodies += world.RigidBodies.Count;
                active += world.RigidBodies.ActiveCount;
                islands += world.Islands.ActiveCount;
                arbiters += world.RawData.ActiveContacts.Length;
                steps++;
                moved += world.DynamicTree.UpdatedProxyCount;
                activeProxies += world.DynamicTree.Proxies.ActiveCount;
                // A digest of every body's pose, to tell whether a speed-up changed the simulation at all.
                p.Loop.Scenes.Active!.FindComponents(poses);
                for (var i = 0; i < poses.Count; i++)
                {
                    var pose = poses[i].Transform;
                    var (at, turn) = (pose.Position, pose.Rotation);
                    foreach (var f in (ReadOnlySpan<float>)[at.X, at.Y, at.Z, turn.X, turn.Y, turn.Z, turn.W])
                        digest = (digest ^ (uint)BitConverter.SingleToInt32Bits(f)) * 16777619u;
                }
                if (run == 1 && steps % 600 == 100)
                {
                    var kinds = new SortedDictionary<string, int>();
                    for (var i = 0; i < world.RigidBodies.ActiveCount; i++)
                    {
                        var b = world.RigidBodies[i];
                        var name = b.Tag is KnifeSwarm.Engine.Physics.RigidBody rb ? $"{Path(rb.SceneObject.Transform)}/{b.MotionType}/{(b.Velocity.LengthSquared() == 0 && b.AngularVelocity.LengthSquared() == 0 ? "still" : "moving")}/{(rb.SceneObject.GetComponent<KnifeSwarm.Engine.Physics.Collider>()?.IsTrigger == true ? "trigger" : "solid")}" : $"?/{b.MotionType}";
                        kinds[name] = kinds.GetValueOrDefault(name) + 1;
                    }
                    foreach (var (k, v) in kinds) Console.WriteLine($"    {v,4} {k}");
                }
                // PROBE_PAIRS=1 also lists what the broad phase's potential pairs are made of.
                if (run == 1 && steps % 600 == 100 && Environment.GetEnvironmentVariable("PROBE_PAIRS") is not null) PairCensus(world);
                if (run == 1 && steps % 100 == 0)
                    Console.WriteLine($"  frame {steps}: runner z {KnifeSwarm.Game.Framework.GDataPool.Get<KnifeSwarm.Game.Emitters.WorldEmitter>().player.Position.Z:0}, {world.RigidBodies.Count} bodies, {world.RigidBodies.ActiveCount} active, pair set {world.DynamicTree.HashSetInfo}, {total:0} ms so far");
            }
            if (run == 0) continue;
            Console.WriteLine($"proxies re-inserted a step {moved / (double)steps:0.00}, active proxies {activeProxies / (double)steps:0.0}");
            Console.WriteLine($"{steps} frames, {total:0.0} ms in frames; mean bodies {bodies / steps}, active {active / steps}, active islands {islands / steps}, active contacts {arbiters / steps}; pose digest {digest:x8}");
            for (var i = 0; i < sums.Length; i++) Console.WriteLine($"  {(Jitter2.World.Timings)i,-18} {sums[i],8:0.0} ms");
        }
    }

    /// <summary>The potential pairs Jitter2 walks each step, by motion type, awake or asleep, trigger, layer and name of their two shapes.</summary>
    private static void PairCensus(Jitter2.World world)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var tree = world.DynamicTree;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", all)!.GetValue(tree)!;
        var slots = System.Runtime.CompilerServices.Unsafe.As<long[]>(set.GetType().GetField("Slots", all)!.GetValue(set)!);
        var kinds = new SortedDictionary<string, int>();
        foreach (var id in slots)
        {
            if (id == 0) continue;
            var a = tree.Nodes[(int)id].Proxy as Jitter2.Collision.Shapes.RigidBodyShape;
            var b = tree.Nodes[(int)(id >> 32)].Proxy as Jitter2.Collision.Shapes.RigidBodyShape;
            string D(Jitter2.Collision.Shapes.RigidBodyShape? s)
            {
                if (s is null) return "?";
                var rb = s.RigidBody;
                var c = (s as KnifeSwarm.Engine.Physics.ColliderShape)?.Owner;
                return $"{rb.MotionType.ToString()[0]}{(rb.IsActive ? "a" : "s")}{(c?.IsTrigger == true ? "T" : "")}:{c?.SceneObject.Layer}:{c?.SceneObject.Name}";
            }
            var (x, y) = (D(a), D(b));
            if (string.CompareOrdinal(x, y) > 0) (x, y) = (y, x);
            var overlap = a is not null && b is not null && !Jitter2.LinearMath.JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox);
            var k = $"{x} | {y}{(overlap ? " (boxes overlap)" : "")}";
            kinds[k] = kinds.GetValueOrDefault(k) + 1;
        }
        foreach (var (k, v) in kinds.OrderByDescending(kv => kv.Value).Take(25)) Console.WriteLine($"    pairs {v,4} {k}");
    }

    private static string Path(KnifeSwarm.Engine.Core.Transform t)
    {
        var names = new List<string>();
        for (var x = t; x is not null; x = x.Parent) names.Add(x.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names.Take(3)) + (names.Count > 3 ? "/…/" + names[^1] : "");
    }
}
