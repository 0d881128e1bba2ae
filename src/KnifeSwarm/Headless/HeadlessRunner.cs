using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Replays;

namespace KnifeSwarm.Headless;

/// <summary>Plays the game with no window, frames from one source (a script at a fixed frame time, a replay), as fast as the machine goes.</summary>
internal static class HeadlessRunner
{
    /// <summary>Seconds a headless frame lasts unless --frame-time says otherwise.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>
    /// Loads scene <paramref name="sceneIndex"/> and runs frames from <paramref name="source"/> until
    /// it ends, <paramref name="frames"/> have run (null: no limit), the game quits, or one of
    /// <paramref name="signals"/> comes.
    /// </summary>
    public static void Run(GameLoop loop, IFrameInputSource source, int? frames, int sceneIndex, FrameRecorder? recorder = null, QuitSignals? signals = null)
    {
        var driver = new FrameDriver(loop, source, recorder) { Signals = signals };
        loop.Scenes.LoadFirst(sceneIndex);
        for (var frame = 1L; (frames is null || frame <= frames) && !loop.HasQuit; frame++)
        {
            if (!driver.Step(frame, out _)) break;
        }
        if (!loop.HasQuit) driver.End();
        loop.Quit();
    }
}
