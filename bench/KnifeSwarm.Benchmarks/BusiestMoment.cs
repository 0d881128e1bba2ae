using System.Diagnostics;
using System.Numerics;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- busiest`: the busiest moment of a level, held: a full swarm of 70 in the shipped level scene,
/// 20 criminals standing ahead, 3 of them falling as grey ragdolls, 2 cut into pieces with their
/// fountains, and 30 knives in flight (each thrown again at a living criminal's part when it lands).
/// Prints the frame (game work and physics) and the physics step alone, median and p95, as shares
/// of the 4.17 ms frame at 240 fps, and the bytes allocated over the frames that throw nothing.
/// </summary>
internal static class BusiestMoment
{
    private const float FrameTime = 1f / 240f;
    private const int Warm = 1500;
    private const int Measured = 3000;

    /// <summary>Times the physics step between the last listener's before and after calls.</summary>
    private sealed class StepClock : IPhysicsStepListener
    {
        private long _start;
        public double Last { get; private set; }
        public void BeforeStep(float fixedDeltaTime) => _start = Stopwatch.GetTimestamp();
        public void AfterStep(float fixedDeltaTime) => Last += Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        public void Reset() => Last = 0;
    }

    public static void Run()
    {
        var files = Directory.CreateTempSubdirectory("knifeswarm-busiest-").FullName;
        using var log = new Log(TextWriter.Null);
        var errors = 0;
        log.Written += (level, _) => { if (level == LogLevel.Error) errors++; };
        var loop = new GameLoop(log, new GameRandom(7));
        loop.Time.FixedFrameTime = FrameTime;
        ContentCatalogue.Register(loop);
        var records = ConfigurationLoader.Load(LayoutBenchmark.ContentFolder(), loop.Templates);
        records.MapData.objectCount = 0;
        records.PointsData.initialCount = 200;
        records.PointsData.maxCount = 70;
        records.PlayerData.forwardSpeed = 0f;
        LevelScene.Register(loop, records);
        loop.Preferences = new PreferencesStore(Path.Combine(files, "prefs.json"), log);
        LevelManager.Bind(loop.Preferences);
        GemManager.Bind(loop.Preferences);
        using var analytics = new AnalyticsFile(Path.Combine(files, "analytics.jsonl"), log);
        AnalyticsManager.Bind(new ProgressionClient(analytics), new AppEventsClient(analytics, loop.MainThread, enabled: false), loop.Time);
        loop.Scenes.Load(LevelScene.BuildIndex);
        for (var i = 0; i < 240; i++) loop.RunFrame(FrameTime);
        var scene = loop.Scenes.Active!;
        scene.FindComponent<AttackControllerNew>()!.canAttack = false; // the knives in flight are ours

        string[] kinds = [CriminalTemplates.Prisoner, CriminalTemplates.Robber, CriminalTemplates.Thug];
        var criminals = new List<CriminalControllerNew>();
        for (var i = 0; i < 20; i++)
        {
            var at = new Vector3(i % 2 == 0 ? -0.75f : 0.75f, 0f, 12f + i * 1.5f);
            criminals.Add(scene.Instantiate(loop.Templates.Get(kinds[i % 3]), at, Quaternion.Identity).GetComponent<CriminalControllerNew>()!);
        }
        for (var i = 0; i < 60; i++) loop.RunFrame(FrameTime);
        for (var i = 0; i < 3; i++) criminals[i].DestroyTarget(); // grey ragdolls, falling
        for (var i = 3; i < 5; i++) criminals[i].Hit(criminals[i].GetHealth()); // cut into pieces, with fountains

        var standing = criminals.Skip(5).ToList();
        var knife = loop.Templates.Get(KnifeTemplate.Name);
        var flying = new List<KnifeControllerNew>();
        void Throw(int n)
        {
            var target = standing[n % standing.Count];
            var part = target.GetAttackParts()[n % target.GetAttackParts().Count];
            var k = scene.Spawn(knife, part.Position - new Vector3(0f, 0f, 8f), Quaternion.Identity).GetComponent<KnifeControllerNew>()!;
            k.Attack(part, Quaternion.Identity);
            flying.Add(k);
        }
        for (var i = 0; i < 30; i++) Throw(i);

        var clock = new StepClock();
        PhysicsWorld.Of(scene).AddListener(clock);
        var frames = new double[Measured];
        var steps = new double[Measured];
        long quietBytes = 0;
        var quietFrames = 0;
        var thrown = 30;
        for (var i = 0; i < Warm + Measured; i++)
        {
            // Knives that have struck or timed out (back in their pool) are replaced, so that 30 stay in flight.
            var replaced = 0;
            for (var k = flying.Count - 1; k >= 0; k--)
            {
                if (flying[k].SceneObject is { IsDestroyed: false, ActiveSelf: true } && flying[k].IsFlying) continue;
                flying.RemoveAt(k);
                replaced++;
            }
            for (var r = 0; r < replaced; r++) Throw(thrown++);
            clock.Reset();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame(FrameTime);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (i < Warm) continue;
            frames[i - Warm] = elapsed;
            steps[i - Warm] = clock.Last;
            if (replaced == 0)
            {
                quietFrames++;
                quietBytes += allocated;
            }
        }
        const double budget = 1000.0 / 240.0;
        var (frameMedian, frameP95) = Percentiles(frames);
        var stepped = steps.Where(s => s > 0).ToArray();
        var (stepMedian, stepP95) = Percentiles(stepped);
        Console.WriteLine($"busiest moment, {PhysicsWorld.Of(scene).BodyCount} bodies, {flying.Count} knives in flight, swarm {scene.FindComponent<PointsController>()!.GetPoints()}, errors logged {errors}:");
        Console.WriteLine($"  frame (game work and physics): median {frameMedian:0.000} ms ({frameMedian / budget:P1} of 4.17 ms), p95 {frameP95:0.000} ms ({frameP95 / budget:P1})");
        Console.WriteLine($"  physics step ({stepped.Length} of {Measured} frames step): median {stepMedian:0.000} ms, p95 {stepP95:0.000} ms ({stepP95 / budget:P1})");
        Console.WriteLine($"  allocated over {quietFrames} frames that threw nothing: {quietBytes} B ({(quietFrames > 0 ? quietBytes / (double)quietFrames : 0):0.0} B a frame)");
        loop.Dispose();
        Directory.Delete(files, recursive: true);
    }

    private static (double Median, double P95) Percentiles(double[] samples)
    {
        if (samples.Length == 0) return (0, 0);
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)]);
    }
}
