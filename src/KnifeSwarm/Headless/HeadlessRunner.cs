using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Autoplay;

namespace KnifeSwarm.Headless;

/// <summary>Plays the game with no window: a fixed frame time, input from a script, as fast as the machine goes.</summary>
internal static class HeadlessRunner
{
    /// <summary>Seconds a headless frame lasts unless --frame-time says otherwise.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public static int Run(GameLoop loop, int frames, float frameTime, InputScript? script, AutoplayBot? bot = null)
    {
        loop.Time.FixedFrameTime = frameTime;
        loop.Scenes.Load(LevelScene.BuildIndex);
        for (var frame = 1; frame <= frames && !loop.HasQuit; frame++)
        {
            script?.Feed(frame, loop.Input);
            bot?.BeforeFrame(loop);
            loop.RunFrame(frameTime);
        }
        loop.Quit();
        return 0;
    }
}
