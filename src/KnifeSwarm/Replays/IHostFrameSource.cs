using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Replays;

/// <summary>A frame source that also gives host commands (the window's keys, or a replay of them).</summary>
internal interface IHostFrameSource : IFrameInputSource
{
    /// <summary>Moves the commands read by the last <see cref="IFrameInputSource.Fill"/> into <paramref name="into"/>, oldest first.</summary>
    void TakeCommands(List<HostCommand> into);

    /// <summary>Called once the frame the source filled has run (a replay writes the window's own trace lines of that frame here).</summary>
    void FrameRan(GameLoop loop);

    /// <summary>Called once when the run ends, before the game quits (a replay repeats the window's last preferences write here).</summary>
    void Ending(GameLoop loop);

    /// <summary>False for a replay: every frame it gives ran when it was recorded, so the pause never freezes one.</summary>
    bool MayFreeze { get; }
}
