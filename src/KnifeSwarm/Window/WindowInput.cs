using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Replays;

namespace KnifeSwarm.Window;

/// <summary>
/// The window as the run's frame source: the measured frame time, the window's size after a
/// resize, whether it is in front of the player, the desktop keys as host commands, and the
/// pointer (the mouse, or the steering keys' virtual finger; or a bot's finger in their place) plus
/// the input script's events, if any.
/// </summary>
internal sealed class WindowInput : IHostFrameSource
{
    private readonly GameLoop _loop;
    private readonly GameWindow _window;
    private readonly InputScript? _script;
    private readonly DesktopKeys _keys;
    private readonly IFrameInputSource? _bot;
    private readonly PointerBridge _pointer = new();
    private readonly KeyboardSteering _steering = new();
    private readonly WindowVisibility _visibility = new();
    private readonly List<HostCommand> _commands = new(4);
    private readonly List<(bool Down, Vector2 Position)> _edges = new(16);

    public WindowInput(GameLoop loop, GameWindow window, DesktopKeys keys, InputScript? script, IFrameInputSource? bot = null)
    {
        _bot = bot;
        _loop = loop;
        _window = window;
        _keys = keys;
        _script = script;
    }

    /// <summary>Whether the game is in front of the player, as of the last frame.</summary>
    public bool Shown => _visibility.Shown;

    public bool MayFreeze => true;

    public bool Fill(long frame, FrameInput input)
    {
        if (_window.CloseRequested) return false;
        input.Seconds = _window.FrameSeconds;
        _visibility.Update(_window.IsMinimized, _window.IsFocused);
        input.Shown = _visibility.Shown;
        if (_window.WasResized) input.ScreenSize = new Vector2(Math.Max(1, _window.Width), Math.Max(1, _window.Height));
        _keys.Read(_loop, _window, _commands);

        // The bot's finger is the only one: the mouse and the steering keys would fight it.
        if (_bot is not null)
        {
            _bot.Fill(frame, input);
            return true;
        }
        // The keys steer as the pause will be once this frame's commands apply.
        var paused = _loop.Time.Paused ^ _commands.Contains(HostCommand.TogglePause);
        var steer = paused ? Vector2.Zero : DesktopKeys.SteeringDirection();
        var (held, position) = _steering.Finger(_window.Pointer(), steer, input.ScreenSize, _window.FrameSeconds);
        // The mouse's clicks between frames count only while the mouse is the finger.
        _edges.Clear();
        if (!_steering.Steering) _window.PointerEdges(_edges);
        _pointer.Feed(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_edges), held, position, input);
        _script?.Feed(frame, input);
        return true;
    }

    public void TakeCommands(List<HostCommand> into)
    {
        into.AddRange(_commands);
        _commands.Clear();
    }

    public void FrameRan(GameLoop loop)
    {
    }

    public void Ending(GameLoop loop)
    {
    }
}
