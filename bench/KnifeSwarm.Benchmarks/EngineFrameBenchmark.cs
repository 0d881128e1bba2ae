/*
 * Measures the engine's own per-frame overhead with components that do almost nothing. Setup
 * registers a scene whose builder creates the objects, loads it and runs 300 frames, so the
 * benchmark sees neither starts nor list growth. Each measured call then advances that same scene
 * by one frame, so state carries over from call to call.
 */
using BenchmarkDotNet.Attributes;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// One engine frame of a scene of 1,000 objects, each with a frame-tick component that reads the
/// game state, and 100 timed sequences that resume every frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    public const int ObjectCount = 1000;
    public const int SequenceCount = 100;

    private GameLoop _loop = null!;
    private Log _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        _log = new Log(TextWriter.Null);
        _loop = new GameLoop(_log, new GameRandom(1));
        _loop.Time.FixedFrameTime = 1f / 240f;
        // Set before any frame runs, because each StateReader queries the state on its tick.
        GState.SetState(GameState.Gameplay);
        _loop.Scenes.Register(0, "bench", scene =>
        {
            for (var i = 0; i < ObjectCount; i++)
            {
                var o = scene.CreateObject("object");
                // Objects 0 to 99 get a sequence. The flag is assigned after AddComponent, in time
                // for OnStart, which reads it once.
                o.AddComponent<StateReader>().HasSequence = i < SequenceCount;
            }
        });
        _loop.Scenes.Load(0);
        // Reach steady state: starts done, sequences running, lists grown.
        for (var i = 0; i < 300; i++) _loop.RunFrame(1f / 240f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame(1f / 240f);

    private sealed class StateReader : Component
    {
        public bool HasSequence;
        /// <summary>
        /// Grows by one a frame on plain objects; where a sequence runs, its decrement cancels the
        /// tick's increment.
        /// </summary>
        private int _gameplayFrames;

        protected override void OnStart()
        {
            if (HasSequence) StartSequence(EveryFrame());
        }

        protected override void OnFrame()
        {
            if (GState.GetState<GameState>() == GameState.Gameplay) _gameplayFrames++;
            Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.DeltaTime);
        }

        private IEnumerator<Wait> EveryFrame()
        {
            // Endless by design: the yield hands control back each frame, and without it the first
            // resume would never return.
            while (true)
            {
                _gameplayFrames--;
                yield return Wait.NextFrame;
            }
        }
    }
}
