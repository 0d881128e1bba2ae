using System.Numerics;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Window;

/// <summary>Turns the window's polled pointer state into the engine's press, move and release events.</summary>
internal sealed class PointerBridge
{
    private bool _held;
    private Vector2 _position = new(float.NaN);

    /// <summary>Adds the change since the last call to <paramref name="input"/>; once a frame, before the loop runs it.</summary>
    public void Feed(bool held, Vector2 position, FrameInput input)
    {
        if (held && !_held) input.Add(PointerEventKind.Press, position);
        else if (!held && _held) input.Add(PointerEventKind.Release, position);
        else if (position != _position) input.Add(PointerEventKind.Move, position);
        _held = held;
        _position = position;
    }
}
