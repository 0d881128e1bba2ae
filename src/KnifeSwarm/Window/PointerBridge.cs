using System.Numerics;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Window;

/// <summary>Turns the window's polled pointer state into the engine's press, move and release events.</summary>
internal sealed class PointerBridge
{
    private bool _held;
    private Vector2 _position = new(float.NaN);

    /// <summary>
    /// Adds the change since the last call to <paramref name="input"/>; once a frame, before the loop
    /// runs it. <paramref name="edges"/> are the presses and releases seen between the two frames,
    /// oldest first: a click that came and went in between reaches the frame as its press and release.
    /// </summary>
    public void Feed(ReadOnlySpan<(bool Down, Vector2 Position)> edges, bool held, Vector2 position, FrameInput input)
    {
        foreach (var (down, at) in edges)
        {
            if (down == _held) continue;
            input.Add(down ? PointerEventKind.Press : PointerEventKind.Release, at);
            _held = down;
            _position = at;
        }

        if (held && !_held) input.Add(PointerEventKind.Press, position);
        else if (!held && _held) input.Add(PointerEventKind.Release, position);
        else if (position != _position) input.Add(PointerEventKind.Move, position);
        _held = held;
        _position = position;
    }
}
