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
/// `-- busiest`: the busiest moment of a level: a full swarm of 70 in the shipped level scene, 20
/// criminals standing ahead, 3 of them falling as grey ragdolls, 2 cut into pieces with their
/// fountains, and 30 knives in flight (each thrown again at a living criminal's part when it lands).
/// The moment is played three times to warm the JIT (<see cref="Samples.LetJitSettle"/>), then timed in fresh scenes from the kills on, frame by
/// frame at 1/240 s: all frames, and apart the frames that step physics (60 Hz, one frame in four),
/// median, p95 and p99 as shares of the 4.17 ms frame; the physics step alone; the bodies Jitter2
/// keeps awake in the first second and after it; bytes allocated over the frames that throw nothing.
/// </summary>
internal static class BusiestMoment
{
    private const float FrameTime = 1f / 240f;
    private const int Measured = 1500;
    private const int Rounds = 3;
    private const int WarmRuns = 3;
    private const int FirstSecond = 240;

    /// <summary>Times the physics step between the last listener's before and after calls.</summary>
    private sealed class StepClock : IPhysicsStepListener
    {
        private long _start;
        /// <summary>
        /// Milliseconds summed over the steps since Reset: two steps in one frame add up, and zero
        /// means that no step ran.
        /// </summary>
        public double Last { get; private set; }
        public void BeforeStep(float fixedDeltaTime) => _start = Stopwatch.GetTimestamp();
        public void AfterStep(float fixedDeltaTime) => Last += Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        public void Reset() => Last = 0;
    }

    private sealed class Figures
    {
        public readonly Samples Frames = new();
        public readonly Samples Stepping = new();
        public readonly Samples Quiet = new();
        public readonly Samples Steps = new();
        public readonly Samples ActiveFirst = new();
        public readonly Samples ActiveLater = new();
        public long QuietBytes;
        public int QuietFrames;
        public int Errors;
        public string Census = "";
    }

    public static void Run()
    {
        for (var warm = 0; warm < WarmRuns; warm++)
        {
            Play(new Figures());
            Samples.LetJitSettle();
        }
        var figures = new Figures();
        for (var round = 0; round < Rounds; round++) Play(figures);
        Console.WriteLine($"busiest moment, {Rounds} runs of {Measured} frames from the kills on (after {WarmRuns} warm-up runs), {figures.Census}, errors logged {figures.Errors}:");
        Console.WriteLine($"  all frames (game work and physics): {figures.Frames.Summary()}");
        Console.WriteLine($"  frames that step physics ({figures.Stepping.Count}): {figures.Stepping.Summary()}");
        Console.WriteLine($"  frames without a step ({figures.Quiet.Count}): {figures.Quiet.Summary()}");
        Console.WriteLine($"  physics step alone: {figures.Steps.Summary()}");
        Console.WriteLine($"  bodies awake a step: first second mean {figures.ActiveFirst.Mean:0}, after it {figures.ActiveLater.Mean:0}");
        Console.WriteLine($"  allocated over {figures.QuietFrames} frames that threw nothing: {figures.QuietBytes} B ({(figures.QuietFrames > 0 ? figures.QuietBytes / (double)figures.QuietFrames : 0):0.0} B a frame)");
    }

    private static void Play(Figures figures)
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
        var physics = PhysicsWorld.Of(scene);
        physics.AddListener(clock);
        var thrown = 30;
        for (var i = 0; i < Measured; i++)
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
            figures.Frames.Add(elapsed);
            if (clock.Last > 0)
            {
                figures.Stepping.Add(elapsed);
                figures.Steps.Add(clock.Last);
                (i < FirstSecond ? figures.ActiveFirst : figures.ActiveLater).Add(physics.Jitter.RigidBodies.ActiveCount);
            }
            else figures.Quiet.Add(elapsed);
            if (replaced == 0)
            {
                figures.QuietFrames++;
                figures.QuietBytes += allocated;
            }
        }
        figures.Errors += errors;
        figures.Census = $"{physics.BodyCount} bodies at the end, {flying.Count} knives in flight, swarm {scene.FindComponent<PointsController>()!.GetPoints()}";
        loop.Dispose();
        Directory.Delete(files, recursive: true);
    }
}
