using System.Diagnostics;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Window;

/// <summary>
/// How often the window draws: the game's own target while something moves, and
/// <see cref="IdleFrameRate"/> while nothing does (paused, minimised, unfocused, on a result
/// screen), so an idle game does not burn a core. Once a real second it writes a <c>frame-rate</c>
/// trace line with the target and the frames drawn in that second, for tests and for measuring.
/// </summary>
internal sealed class FramePacing
{
    public const int IdleFrameRate = 10;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _drawn;
    private int _target;

    /// <summary>The frame cap for the next frame.</summary>
    public int Target(int gameTarget, bool idle) => _target = idle ? IdleFrameRate : gameTarget;

    /// <summary>Counts a drawn frame; every second writes the count to <paramref name="trace"/> and returns what it wrote, else null.</summary>
    public (int Target, int Drawn)? Drew(TraceWriter? trace)
    {
        _drawn++;
        if (_clock.ElapsedMilliseconds < 1000) return null;
        trace?.Write("frame-rate", TraceField.Of("target", _target), TraceField.Of("drawn", _drawn));
        var rate = (_target, _drawn);
        _drawn = 0;
        _clock.Restart();
        return rate;
    }
}
