using System.Diagnostics;
using KnifeSwarm.Rendering;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- render [rounds]`: the renderer benchmark's scene drawn in turns, frame by frame in one window,
/// by our renderer with shadows, our renderer without them and the bare raylib loop with them, so
/// that a machine whose load drifts weighs on all three alike. Median and p95 of each after a warm-up.
/// Needs a display: run it under xvfb-run.
/// </summary>
internal static class RenderProbe
{
    public static void Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1]) : 400;
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(540, 960, "KnifeSwarm render probe");
        if (!IsWindowReady()) throw new InvalidOperationException("no window: run the probe under xvfb-run");
        SetTargetFPS(0);
        try
        {
            var font = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");
            using var scene = new RenderBenchScene();
            using var renderer = new SceneRenderer(font);
            using var bare = new BareScene(scene, font);
            var ours = new double[rounds];
            var plain = new double[rounds];
            var baseline = new double[rounds];
            var draws = new Action[]
            {
                () => { renderer.Shadows = true; renderer.DrawFrame(scene.Scene); },
                () => { renderer.Shadows = false; renderer.DrawFrame(scene.Scene); },
                bare.DrawFrame,
            };
            var samples = new[] { ours, plain, baseline };
            for (var i = -60; i < rounds; i++)
            {
                // Each round starts with another of the three, so none always follows the same one.
                for (var k = 0; k < 3; k++)
                {
                    var which = (k + i + 60) % 3;
                    var ms = Time(draws[which]);
                    if (i >= 0) samples[which][i] = ms;
                }
            }
            Report("ours, shadows", ours);
            Report("ours, no shadows", plain);
            Report("bare raylib, shadows", baseline);
            Console.WriteLine($"ratio ours ÷ bare (median): {Median(ours) / Median(baseline):0.00}; shadows cost {Median(ours) - Median(plain):0.00} ms of ours");
        }
        finally
        {
            CloseWindow();
        }
    }

    private static double Time(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static void Report(string what, double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"{what,-22} median {sorted[sorted.Length / 2]:0.00} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.00} ms");
    }
}
