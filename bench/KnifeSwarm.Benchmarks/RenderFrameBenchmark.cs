using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// One drawn frame of a level-shaped scene (see <see cref="RenderBenchScene"/>) in a 540×960 window:
/// our renderer (batched, instanced, lit, the sun's shadow map, labels and particles in the world)
/// against a bare raylib loop drawing the same meshes and the same shadows one call each, the labels
/// as 2D text at their projected points and the particles as raylib billboards. Needs a display: run it under
/// xvfb-run. Each benchmark opens its own window in its own process.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class RenderFrameBenchmark
{
    private RenderBenchScene _scene = null!;
    private SceneRenderer? _renderer;
    private BareScene? _bare;

    [GlobalSetup(Target = nameof(OurRenderer))]
    public void SetupOurs()
    {
        OpenWindow();
        _scene = new RenderBenchScene();
        _renderer = new SceneRenderer(FontPath);
        for (var i = 0; i < 30; i++) _renderer.DrawFrame(_scene.Scene);
    }

    [GlobalSetup(Target = nameof(BareRaylib))]
    public void SetupBare()
    {
        OpenWindow();
        _scene = new RenderBenchScene();
        _bare = new BareScene(_scene, FontPath);
        for (var i = 0; i < 30; i++) _bare.DrawFrame();
    }

    [Benchmark]
    public void OurRenderer() => _renderer!.DrawFrame(_scene.Scene);

    [Benchmark(Baseline = true)]
    public void BareRaylib() => _bare!.DrawFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer?.Dispose();
        _bare?.Dispose();
        _scene.Dispose();
        CloseWindow();
    }

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    private static void OpenWindow()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 960, "KnifeSwarm render benchmark");
        if (!IsWindowReady()) throw new InvalidOperationException("no window: run the benchmark under xvfb-run");
        SetTargetFPS(0);
    }

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P95);
    }
}
