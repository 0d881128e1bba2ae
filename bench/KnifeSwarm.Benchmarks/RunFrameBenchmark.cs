using BenchmarkDotNet.Attributes;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// One frame of the run with a full formation of 70 knives and 200 more in reserve, the level's gates
/// and targets ahead, the finger held: the swarm's easing, tilt, checks, the player's steering and the
/// physics step with every knife's trigger. The runner holds its place so that the frame stays the same.
/// At 240 fps physics steps on one frame in four; at 60 fps on every frame. Frames that cross gates,
/// criminals and the target group are <see cref="LevelSizeBenchmark"/>'s (12 slots is the shipped level's length).
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmark
{
    private GameLoop _loop = null!;
    private Log _log = null!;
    private float _frameTime;

    [Params(240, 60)]
    public int FramesPerSecond { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _frameTime = 1f / FramesPerSecond;
        _log = new Log(TextWriter.Null);
        _loop = new GameLoop(_log, new GameRandom(7));
        _loop.Time.FixedFrameTime = _frameTime;
        ContentCatalogue.Register(_loop);
        var records = ConfigurationLoader.Load(LayoutBenchmark.ContentFolder(), _loop.Templates);
        records.PointsData.initialCount = 270;
        records.PointsData.maxCount = 70;
        records.PlayerData.forwardSpeed = 0f;
        records.MapData.objectCount = 40;
        LevelScene.Register(_loop, records);
        _loop.Scenes.Load(LevelScene.BuildIndex);
        for (var i = 0; i < 120; i++) _loop.RunFrame(_frameTime);
        GState.SetState(GameState.Gameplay);
        _loop.Input.Press(new System.Numerics.Vector2(300, 400));
        for (var i = 0; i < 240; i++) _loop.RunFrame(_frameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    [Benchmark]
    public void RunFrame() => _loop.RunFrame(_frameTime);
}
