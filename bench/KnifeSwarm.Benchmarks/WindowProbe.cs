using System.Diagnostics;
using KnifeSwarm.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- window [slots,…]`: the windowed frame (game frame, then the renderer's frame with the screen
/// layer, vsync off) at 540 × 960 on levels of those sizes (<see cref="LevelPlay"/>), mean and p95
/// of 600 frames after 120 of warm-up. Needs a display: run it under xvfb-run. Under a software
/// rasteriser compare runs at the same setting only.
/// </summary>
internal static class WindowProbe
{
    public static void Run(string[] args)
    {
        var sizes = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [12, 1000];
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 960, "KnifeSwarm window probe");
        if (!IsWindowReady()) throw new InvalidOperationException("no window: run the probe under xvfb-run");
        SetTargetFPS(0);
        try
        {
            using var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
            foreach (var slots in sizes)
            {
                using var play = new LevelPlay(slots, plusOneGates: true);
                play.Start();
                var screen = new ScreenLayer { Scene = play.Loop.Scenes.Active };
                Action<SceneRenderer> drawScreen = screen.Draw;
                for (var i = 0; i < 120; i++) Frame(play, renderer, drawScreen);
                const int frames = 600;
                var samples = new double[frames];
                var drawn = 0;
                double game = 0;
                for (var i = 0; i < frames; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    play.Frame();
                    game += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    renderer.DrawFrame(play.Loop.Scenes.Active, drawScreen);
                    samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    drawn += renderer.MeshDrawCalls;
                }
                var mean = samples.Average();
                Array.Sort(samples);
                Console.WriteLine($"window, slots {slots,5}: frame mean {mean:0.00} ms ({1000 / mean:0} fps), median {samples[frames / 2]:0.00}, p95 {samples[(int)(frames * 0.95)]:0.00} ms (game {game / frames:0.00} ms of it); "
                    + $"{drawn / frames} mesh draw calls, {renderer.MeshesCulled} meshes culled in the last frame");
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    private static void Frame(LevelPlay play, SceneRenderer renderer, Action<SceneRenderer> drawScreen)
    {
        play.Frame();
        renderer.DrawFrame(play.Loop.Scenes.Active, drawScreen);
    }
}
