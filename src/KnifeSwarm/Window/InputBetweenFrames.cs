using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Window;

/// <summary>
/// What the window's input did between two frames, polled many times while the window waits for its
/// next frame: raylib keeps only the state of its last poll, so a click shorter than a frame (easy at
/// the idle rate of a result screen, ten frames a second) left no trace. After each poll the edges
/// of the pointer and of the keys the game reads are kept here until the next frame has read them.
/// </summary>
internal sealed class InputBetweenFrames
{
    /// <summary>The keys the game asks "pressed this frame?" of; the others are only ever held.</summary>
    public static readonly KeyboardKey[] WatchedKeys =
    [
        KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space, KeyboardKey.P,
        KeyboardKey.Q, KeyboardKey.R, KeyboardKey.F9, KeyboardKey.F11, KeyboardKey.F12,
    ];

    // More edges than a hand makes in a frame; beyond it the oldest pairs are kept and the rest dropped.
    private const int MaxEdges = 16;

    private readonly bool[] _pressed = new bool[WatchedKeys.Length];
    private readonly (bool Down, Vector2 Position)[] _edges = new (bool, Vector2)[MaxEdges];
    private int _edgeCount;
    private bool _resized;

    /// <summary>Pointer presses (Down) and releases seen since the last frame, oldest first, in raylib's pixels from the upper left.</summary>
    public ReadOnlySpan<(bool Down, Vector2 Position)> PointerEdges => _edges.AsSpan(0, _edgeCount);

    public bool Resized => _resized;

    /// <summary>Whether <paramref name="key"/> went down since the last frame (any key when it is not watched: false).</summary>
    public bool Pressed(KeyboardKey key)
    {
        var at = Array.IndexOf(WatchedKeys, key);
        return at >= 0 && _pressed[at];
    }

    /// <summary>Forgets what the last frame has read.</summary>
    public void Clear()
    {
        Array.Clear(_pressed);
        _edgeCount = 0;
        _resized = false;
    }

    /// <summary>Keeps the edges raylib's latest poll reported.</summary>
    public void Latch()
    {
        for (var i = 0; i < WatchedKeys.Length; i++)
            if (IsKeyPressed(WatchedKeys[i])) _pressed[i] = true;
        if (IsWindowResized()) _resized = true;
        var position = GetMousePosition();
        if (IsMouseButtonPressed(MouseButton.Left)) AddEdge(true, position);
        if (IsMouseButtonReleased(MouseButton.Left)) AddEdge(false, position);
    }

    private void AddEdge(bool down, Vector2 position)
    {
        if (_edgeCount < MaxEdges) _edges[_edgeCount++] = (down, position);
    }
}
