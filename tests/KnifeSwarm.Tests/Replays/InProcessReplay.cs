using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Headless;
using KnifeSwarm.Replays;

namespace KnifeSwarm.Tests.Replays;

/// <summary>
/// Plays a replay in this process as a headless <c>--replay</c> does, set up step by step here rather
/// than by the game's own run, with a level recorder the window would have (so the level it ends in
/// can be saved as F9 saves it) and, when given, a clock set by the test itself.
/// </summary>
internal static class InProcessReplay
{
    /// <summary>Plays <paramref name="replayPath"/> over the records in <paramref name="config"/>, tracing to <paramref name="tracePath"/>; returns the recorder.</summary>
    public static FrameRecorder Play(string replayPath, string config, string tracePath, ClockState? clock = null)
    {
        var replay = ReplayReader.Load(replayPath);
        using var log = new Log(TextWriter.Null);
        using var loop = new GameLoop(log, new GameRandom(replay.Seed) { RunSeed = replay.Seed }) { RethrowErrors = true };
        loop.Trace = new TraceWriter(tracePath, log);
        loop.Preferences = PreferencesStore.InMemory(log, replay.Preferences);
        using var analytics = AnalyticsFile.InMemory(log);
        KnifeSwarmGame.Setup(loop, config, analytics, replay.AppEvents);
        var digest = ContentDigest.Of(config);
        new RunHeader(replay.Seed, replay.FrameTime, digest).WriteAtFirstLoad(loop);
        if (KnifeSwarmGame.AppEvents is { } client) loop.ShownChanged += client.SetGameShown;
        var recorder = new FrameRecorder(loop, replay.Seed, digest, replay.FrameTime, replay.AppEvents, keepWholeRun: false);
        var screen = replay.Frames[0].ScreenSize;
        loop.Input.SetScreenSize(screen.X, screen.Y);
        if (clock is { } c) loop.Time.Restore(c);
        loop.Sound.Bind(null, muted: false);
        loop.Time.FixedFrameTime = replay.FrameTime;
        try
        {
            HeadlessRunner.Run(loop, new ReplayFrames(replay), null, ScenePreference.Parse(replay.Scene)!.Value, recorder);
        }
        finally
        {
            KnifeSwarmGame.Shutdown(loop);
        }
        return recorder;
    }
}
