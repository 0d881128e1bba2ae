using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Window;

/// <summary>
/// Every key press and left-button press and release that came in since the last frame, in order,
/// handed to the next frame as a whole. raylib keeps only the state of its last poll, so a press
/// and its release delivered by one poll (a touchpad tap, a synthetic click, a quick key tap at ten
/// frames a second) would leave no trace: keys come from raylib's queue of presses, drained after
/// every poll, and the button from <see cref="MouseButtonHook"/>, which hears each GLFW event as it
/// is delivered. Where that hook cannot be put in, the button's edges are read after each poll.
/// </summary>
internal sealed class InputBetweenFrames
{
    // More than a hand makes between two frames; beyond it the oldest are kept and the rest dropped.
    private const int MaxEvents = 16;

    private readonly KeyboardKey[] _keys = new KeyboardKey[MaxEvents];
    private readonly KeyboardKey[] _pendingKeys = new KeyboardKey[MaxEvents];
    private readonly (bool Down, Vector2 Position)[] _edges = new (bool, Vector2)[MaxEvents];
    private readonly (bool Down, Vector2 Position)[] _pendingEdges = new (bool, Vector2)[MaxEvents];
    private int _keyCount, _pendingKeyCount, _edgeCount, _pendingEdgeCount;
    private bool _resized, _pendingResized;

    /// <summary>True while <see cref="MouseButtonHook"/> delivers the button's edges; false: they are read after each poll.</summary>
    public bool ButtonsHooked { get; set; }

    /// <summary>The keys pressed before this frame, oldest first.</summary>
    public ReadOnlySpan<KeyboardKey> KeyPresses => _keys.AsSpan(0, _keyCount);

    /// <summary>Left-button presses (Down) and releases before this frame, oldest first, in raylib's pixels from the upper left.</summary>
    public ReadOnlySpan<(bool Down, Vector2 Position)> PointerEdges => _edges.AsSpan(0, _edgeCount);

    public bool Resized => _resized;

    /// <summary>Whether a press or a release came in since this frame began: the player acted.</summary>
    public bool Acted => _pendingKeyCount > 0 || _pendingEdgeCount > 0;

    /// <summary>Whether <paramref name="key"/> was pressed before this frame.</summary>
    public bool Pressed(KeyboardKey key)
    {
        foreach (var pressed in KeyPresses)
            if (pressed == key) return true;
        return false;
    }

    /// <summary>One button edge as GLFW delivered it; called from inside a poll.</summary>
    public void ButtonEdge(bool down, Vector2 position)
    {
        if (_pendingEdgeCount < MaxEvents) _pendingEdges[_pendingEdgeCount++] = (down, position);
    }

    /// <summary>Keeps what raylib's latest poll reported; call after every poll, before the next.</summary>
    public void Latch()
    {
        // raylib empties its queue of presses at the start of each poll.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
            if (_pendingKeyCount < MaxEvents) _pendingKeys[_pendingKeyCount++] = key;
        if (IsWindowResized()) _pendingResized = true;
        if (ButtonsHooked) return;
        var position = GetMousePosition();
        if (IsMouseButtonPressed(MouseButton.Left)) ButtonEdge(true, position);
        if (IsMouseButtonReleased(MouseButton.Left)) ButtonEdge(false, position);
    }

    /// <summary>Hands what came in since the last frame to the frame about to run, and starts gathering afresh.</summary>
    public void NextFrame()
    {
        _pendingKeys.AsSpan(0, _pendingKeyCount).CopyTo(_keys);
        _pendingEdges.AsSpan(0, _pendingEdgeCount).CopyTo(_edges);
        (_keyCount, _edgeCount, _resized) = (_pendingKeyCount, _pendingEdgeCount, _pendingResized);
        (_pendingKeyCount, _pendingEdgeCount, _pendingResized) = (0, 0, false);
    }
}
