using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Engine.Tests.Support;

/// <summary>A game loop for tests: errors rethrown, a fixed frame time of 0.1 s, the log kept in memory.</summary>
public sealed class TestLoop : IDisposable
{
    public const float FrameTime = 0.1f;

    private readonly StringWriter _logText = new();

    public TestLoop(bool rethrow = true)
    {
        Log = new Log(_logText, null, LogLevel.Debug);
        Loop = new GameLoop(Log, new GameRandom(1)) { RethrowErrors = rethrow };
        Loop.Time.FixedFrameTime = FrameTime;
        Loop.Time.FixedDeltaTime = FrameTime;
    }

    public GameLoop Loop { get; }
    public Log Log { get; }
    public string LogText => _logText.ToString();
    public List<string> Events { get; } = new();

    /// <summary>Registers <paramref name="build"/> as the next build index and loads it.</summary>
    public Scene Load(Action<Scene> build)
    {
        var index = Loop.Scenes.Count;
        Loop.Scenes.Register(index, $"test scene {index}", build);
        Loop.Scenes.Load(index);
        return Loop.Scenes.Active!;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame(FrameTime);
    }

    public void Dispose()
    {
        Loop.Dispose();
        Log.Dispose();
    }
}
