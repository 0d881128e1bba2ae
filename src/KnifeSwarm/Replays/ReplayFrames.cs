using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Replays;

/// <summary>Plays a replay's frames back as the run's source, one recorded frame per frame, the commands and frame-rate lines with them.</summary>
internal sealed class ReplayFrames : IHostFrameSource
{
    private readonly Replay _replay;
    private int _next;

    public ReplayFrames(Replay replay) => _replay = replay;

    /// <summary>True once every recorded frame has been given.</summary>
    public bool Finished => _next >= _replay.Frames.Count;

    public bool MayFreeze => false;

    public bool Fill(long frame, FrameInput input)
    {
        if (Finished) return false;
        var f = _replay.Frames[_next];
        input.Seconds = f.Seconds;
        input.ScreenSize = f.ScreenSize;
        input.Paused = f.Paused;
        input.Shown = f.Shown;
        foreach (var e in f.Events) input.Add(e.Kind, e.Position);
        return true;
    }

    public void TakeCommands(List<HostCommand> into)
    {
        if (!Finished) into.AddRange(_replay.Frames[_next].Commands);
    }

    public void Ending(GameLoop loop)
    {
        // Only at the recording's end: a replay cut short by --frames stopped before the window saved its place.
        if (Finished && _replay.Placement is { } geometry && loop.Preferences is { } prefs) Window.WindowPlacement.Write(prefs, geometry);
    }

    public void FrameRan(GameLoop loop)
    {
        var f = _replay.Frames[_next++];
        foreach (var (target, drawn) in f.Rates) loop.Trace?.Write("frame-rate", TraceField.Of("target", target), TraceField.Of("drawn", drawn));
        foreach (var text in f.Notices) loop.Trace?.Write("notice", TraceField.Of("text", text));
    }
}
