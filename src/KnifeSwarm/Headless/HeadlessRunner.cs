using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Content;

namespace KnifeSwarm.Headless;

/// <summary>Plays the game with no window: a fixed frame time, input from a script, as fast as the machine goes.</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameLoop loop, int frames, InputScript? script, int scene = LevelScene.BuildIndex)
    {
        loop.Time.FixedFrameTime = FrameTime;
        loop.Scenes.Load(scene);
        for (var frame = 1; frame <= frames && !loop.HasQuit; frame++)
        {
            script?.Feed(frame, loop.Input);
            loop.RunFrame(FrameTime);
        }
        loop.Quit();
        return 0;
    }
}
