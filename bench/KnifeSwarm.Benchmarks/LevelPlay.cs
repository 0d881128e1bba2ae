using System.Numerics;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// A level played headless at 1/60 s a frame with the shipped records, the finger pressed on the start
/// screen and held in the middle: the swarm runs straight through every gate, criminal and target.
/// With <c>plusOneGates</c> every gate half adds one and the
/// swarm starts with a deep reserve (the formation still shows at most its maximum), so that a level of any length reaches its end;
/// <c>reserve</c> sets a deeper one, so that levels of different lengths can start with the same swarm.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private static readonly Vector2 Middle = new(270f, 480f);

    private readonly Log _log = new(TextWriter.Null);
    private readonly string _files = Directory.CreateTempSubdirectory("knifeswarm-bench-").FullName;
    private readonly AnalyticsFile _analytics;

    public LevelPlay(int slots, bool plusOneGates, int seed = 7, int reserve = 0)
    {
        Loop = new GameLoop(_log, new GameRandom(seed));
        _log.Written += (level, _) => { if (level == LogLevel.Error) ErrorsLogged++; };
        Loop.Time.FixedFrameTime = FrameTime;
        var content = LayoutBenchmark.ContentFolder();
        // The records are loaded as the game does, without its playability check: 3,000 slots
        // stretch the track beyond what shipped content may.
        ContentCatalogue.Register(Loop);
        var records = ConfigurationLoader.Load(content, Loop.Templates);
        Loop.Time.FixedDeltaTime = ConfigurationLoader.LoadSceneSettings(content, Loop.Templates).physicsStep;
        LevelScene.Register(Loop, records);
        // Progress and reports as the game keeps them, so the screens and analytics start as in play.
        Loop.Preferences = new PreferencesStore(Path.Combine(_files, "prefs.json"), _log);
        LevelManager.Bind(Loop.Preferences);
        GemManager.Bind(Loop.Preferences);
        _analytics = new AnalyticsFile(Path.Combine(_files, "analytics.jsonl"), _log);
        AnalyticsManager.Bind(new ProgressionClient(_analytics), new AppEventsClient(_analytics, Loop.MainThread, enabled: false), Loop.Time);
        records.MapData.objectCount = slots;
        if (plusOneGates)
        {
            PlusOne(records.GateData.possibleGates);
            PlusOne(records.GateData.possibleGatesFirst);
            // Criminals and the target group cost knives; a deep reserve keeps any length of level alive.
            records.PointsData.initialCount = Math.Max(records.PointsData.initialCount, Math.Max(slots * 2, reserve));
        }
    }

    public GameLoop Loop { get; }

    /// <summary>Frames run since <see cref="Start"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether the run has ended, completed or failed.</summary>
    public static bool Ended => GState.GetState<GameState>() is GameState.Completed or GameState.Failed;

    /// <summary>Loads the level, runs its first frame (the layout) and presses on the start screen.</summary>
    public void Start()
    {
        Loop.Scenes.Load(LevelScene.BuildIndex);
        Frames = 0;
        Frame();
        Loop.Input.Press(Middle);
        Frame();
    }

    public void Frame()
    {
        Loop.RunFrame(FrameTime);
        Frames++;
    }

    /// <summary>Plays until the run ends or <paramref name="maxFrames"/> have run; returns the frames run.</summary>
    public int PlayToEnd(int maxFrames)
    {
        var start = Frames;
        while (!Ended && Frames - start < maxFrames) Frame();
        return Frames - start;
    }

    private static void PlusOne(List<GateValueStruct> gates)
    {
        for (var i = 0; i < gates.Count; i++)
            gates[i] = gates[i] with { leftGateType = GateType.Addition, leftGateValue = 1, rightGateType = GateType.Addition, rightGateValue = 1 };
    }

    /// <summary>Errors the engine caught and logged while playing (a broken harness would measure them).</summary>
    public int ErrorsLogged { get; private set; }

    public void Dispose()
    {
        Loop.Dispose();
        _analytics.Dispose();
        _log.Dispose();
        Directory.Delete(_files, recursive: true);
    }
}
