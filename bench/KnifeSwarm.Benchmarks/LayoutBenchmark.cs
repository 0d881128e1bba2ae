using BenchmarkDotNet.Attributes;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// Laying out a whole level of 200 slots with the shipped content: loading the level scene and
/// running its first frame, in which the track generator places everything.
/// </summary>
[MemoryDiagnoser]
public class LayoutBenchmark
{
    private GameLoop _loop = null!;
    private Log _log = null!;

    [Params(12, 200)]
    public int Slots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _log = new Log(TextWriter.Null);
        _loop = new GameLoop(_log, new GameRandom(7));
        _loop.Time.FixedFrameTime = 1f / 60f;
        ContentCatalogue.Register(_loop);
        var records = ConfigurationLoader.Load(ContentFolder(), _loop.Templates);
        records.MapData.objectCount = Slots;
        LevelScene.Register(_loop, records);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _log.Dispose();
    }

    [Benchmark]
    public void LayOutLevel()
    {
        _loop.Scenes.Load(LevelScene.BuildIndex);
        _loop.RunFrame(1f / 60f);
    }

    /// <summary>The shipped content: next to the benchmark (copied with the game) or in the repository above it.</summary>
    internal static string ContentFolder()
    {
        var copied = Path.Combine(AppContext.BaseDirectory, "content", "config");
        if (Directory.Exists(copied)) return copied;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "KnifeSwarm.sln"))) return Path.Combine(dir.FullName, "content", "config");
        throw new DirectoryNotFoundException("content/config not found above " + AppContext.BaseDirectory);
    }
}
