using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Autoplay;

namespace KnifeSwarm.Headless;

/// <summary>Plays the game with no window: a fixed frame time, input from a script, as fast as the machine goes.</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameLoop loop, int frames, InputScript? script, AutoplayBot? bot = null)
    {
        loop.Time.FixedFrameTime = FrameTime;
        loop.Scenes.Load(LevelScene.BuildIndex);
        for (var frame = 1; frame <= frames && !loop.HasQuit; frame++)
        {
            script?.Feed(frame, loop.Input);
            bot?.BeforeFrame(loop);
            loop.RunFrame(FrameTime);
        }
        loop.Quit();
        return 0;
    }
}
