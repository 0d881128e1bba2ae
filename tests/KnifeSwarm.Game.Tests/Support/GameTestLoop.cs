using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>A game loop for game tests: errors rethrown unless asked otherwise, 0.1 s frames, the log in memory.</summary>
public sealed class GameTestLoop : IDisposable
{
    public const float FrameTime = 0.1f;

    private readonly StringWriter _logText = new();

    public GameTestLoop(bool rethrow = true)
    {
        Log = new Log(_logText, null, LogLevel.Debug);
        Loop = new GameLoop(Log, new GameRandom(1)) { RethrowErrors = rethrow };
        Loop.Time.FixedFrameTime = FrameTime;
    }

    public GameLoop Loop { get; }
    public Log Log { get; }
    public string LogText => _logText.ToString();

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
