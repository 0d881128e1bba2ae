/*
 * Wraps a GameLoop with a seeded random source and an in-memory log, so tests can step it frame by
 * frame with repeatable results.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>A game loop for game tests: errors rethrown unless asked otherwise, 0.1 s frames, the log in memory.</summary>
public sealed class GameTestLoop : IDisposable
{
    public const float FrameTime = 0.1f;

    private readonly StringWriter _logText = new();

    private readonly float _frameTime;

    public GameTestLoop(bool rethrow = true, int seed = 1, float frameTime = FrameTime)
    {
        _frameTime = frameTime;
        Log = new Log(_logText, null, LogLevel.Debug);
        Loop = new GameLoop(Log, new GameRandom(seed)) { RethrowErrors = rethrow };
        // The clock gets the same length that Frames passes to RunFrame, so the two agree.
        Loop.Time.FixedFrameTime = frameTime;
    }

    public GameLoop Loop { get; }
    public Log Log { get; }
    public string LogText => _logText.ToString();

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame(_frameTime);
    }

    public void Dispose()
    {
        // The loop holds the log, so it is disposed first, while the log is still open.
        Loop.Dispose();
        Log.Dispose();
    }
}
