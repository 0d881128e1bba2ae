using System.Numerics;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>The bot playing the shipped level on a screen of a given size, with a look at the scene after every frame; progress in memory.</summary>
internal static class BotLevel
{
    /// <summary>Plays until <paramref name="afterFrame"/> (given the frame number from 1) returns false or the time limit.</summary>
    public static void Play(int seed, int width, int height, float frameTime, Func<GameLoop, int, bool> afterFrame)
    {
        using var log = new Log(TextWriter.Null);
        using var loop = new GameLoop(log, new GameRandom(seed) { RunSeed = seed });
        loop.Preferences = PreferencesStore.InMemory(log);
        using var analytics = AnalyticsFile.InMemory(log);
        try
        {
            KnifeSwarmGame.Setup(loop, RepoPaths.ContentConfig, analytics, startAppEvents: false);
            loop.Sound.Bind(null, true);
            loop.Time.FixedFrameTime = frameTime;
            loop.Scenes.Load(LevelScene.BuildIndex);
            var bot = new AutoplayBot(loop);
            var input = new FrameInput { Seconds = frameTime, ScreenSize = new Vector2(width, height) };
            for (var frame = 1; frame < (int)(AutoplayLevel.TimeLimit / frameTime); frame++)
            {
                bot.Fill(frame, input);
                loop.RunFrameWith(input);
                input.ClearEvents();
                if (!afterFrame(loop, frame)) break;
            }
        }
        finally
        {
            KnifeSwarmGame.Shutdown(loop);
        }
    }
}
