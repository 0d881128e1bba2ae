using System.Numerics;

namespace KnifeSwarm.Engine.Input;

/// <summary>
/// Everything the outside world gives the game for one frame, in one place: how long the frame
/// lasts, the pointer events since the last frame (in order, so a press and release within one
/// frame are both kept), the screen size, whether the player paused and whether the game is in
/// front of the player. A source fills it (<see cref="IFrameInputSource"/>) and
/// <see cref="Core.GameLoop.RunFrameWith"/> runs the frame from it; the host then clears
/// the events. Reused frame after frame, so filling it allocates nothing once its event list has
/// grown to the busiest frame.
/// </summary>
public sealed class FrameInput
{
    private readonly List<PointerEvent> _events = new(8);

    /// <summary>Real seconds the frame lasts (before the time scale and the pause).</summary>
    public float Seconds { get; set; }

    /// <summary>Screen (or window) size in pixels, both positive.</summary>
    public Vector2 ScreenSize { get; set; } = PointerInput.DefaultScreenSize;

    /// <summary>The player's pause: game time stands still, apart from the time scale the game sets.</summary>
    public bool Paused { get; set; }

    /// <summary>False while the game is hidden (a minimised or unfocused window).</summary>
    public bool Shown { get; set; } = true;

    /// <summary>The pointer events of this frame, oldest first; do not keep the list.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    /// <summary>Adds a pointer event (pixels from the lower left of the screen) after those already there.</summary>
    public void Add(PointerEventKind kind, Vector2 position) => _events.Add(new PointerEvent(kind, position));

    /// <summary>
    /// Moves every event's position onto the screen (x from 0 to the width, y from 0 to the height):
    /// a mouse dragged past the window's edge, or a finger aimed at a point projected from far away,
    /// reaches the game and the recorder as the nearest pixel on screen. Allocates nothing.
    /// </summary>
    public void ClampToScreen()
    {
        var events = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events);
        foreach (ref var e in events)
        {
            var p = e.Position;
            e = new PointerEvent(e.Kind, new Vector2(OnScreen(p.X, ScreenSize.X), OnScreen(p.Y, ScreenSize.Y)));
        }
    }

    // NaN has no nearer pixel: it goes to the edge where the axis starts.
    private static float OnScreen(float value, float size) => float.IsNaN(value) || value < 0f ? 0f : value > size ? size : value;

    /// <summary>Drops the events; the host calls it once the frame has run, the other values carry over.</summary>
    public void ClearEvents() => _events.Clear();

    /// <summary>Makes this input a copy of <paramref name="other"/>, events included.</summary>
    public void CopyFrom(FrameInput other)
    {
        Seconds = other.Seconds;
        ScreenSize = other.ScreenSize;
        Paused = other.Paused;
        Shown = other.Shown;
        _events.Clear();
        _events.AddRange(other._events);
    }
}
