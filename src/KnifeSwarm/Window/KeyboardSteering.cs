using System.Numerics;

namespace KnifeSwarm.Window;

/// <summary>
/// Arrow keys or W/A/S/D as a finger: while a key is held and the mouse is not, a virtual finger is
/// down, pressed at the middle of the screen and moved in the keys' direction, so the game sees
/// the same press, drag and release as from a mouse and none of its rules change.
/// </summary>
internal sealed class KeyboardSteering
{
    /// <summary>How fast the virtual finger moves, in screen heights per second.</summary>
    public const float Speed = 0.6f;

    private bool _steering;
    private Vector2 _position;

    /// <summary>True while the virtual finger, not the mouse, is the one fed to the game.</summary>
    public bool Steering => _steering;

    /// <summary>
    /// The finger to feed this frame: the mouse's while it is held or no key is; else the virtual
    /// one, moved by <paramref name="direction"/> (x right, y up, each −1 to 1) for <paramref name="seconds"/>.
    /// </summary>
    public (bool Held, Vector2 Position) Finger((bool Held, Vector2 Position) mouse, Vector2 direction, Vector2 screen, float seconds)
    {
        if (mouse.Held || direction == Vector2.Zero)
        {
            if (!_steering) return mouse;
            // One frame of release where the virtual finger was, then the mouse again.
            _steering = false;
            return (false, _position);
        }
        if (!_steering)
        {
            _steering = true;
            _position = screen * 0.5f;
            return (true, _position);
        }
        _position = Vector2.Clamp(_position + direction * (Speed * screen.Y * seconds), Vector2.Zero, screen);
        return (true, _position);
    }
}
