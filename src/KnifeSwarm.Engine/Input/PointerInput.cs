using System.Numerics;

namespace KnifeSwarm.Engine.Input;

/// <summary>
/// The finger as the game sees it: held or not, pressed or released this frame, and where, in
/// screen pixels with the origin at the lower left. A host (the window, a script, a test) feeds
/// events between frames, any number per frame; the game loop calls <see cref="BeginFrame"/> at the
/// start of each frame to apply them in order. The state stays fixed for the rest of the frame.
/// A press while held and a release while not held only move the pointer. Main thread only; no
/// allocation per frame once the event queue has grown to the busiest frame's size.
/// </summary>
public sealed class PointerInput
{
    /// <summary>The screen size until the host reports one: a portrait phone screen, in pixels.</summary>
    public static readonly Vector2 DefaultScreenSize = new(540f, 960f);

    private readonly List<PointerEvent> _pending = new(8);

    /// <summary>True while the finger is down (after the events applied this frame).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True on the frame the finger went down.</summary>
    public bool WasPressed { get; private set; }

    /// <summary>True on the frame the finger lifted (also when it went down and up within the frame).</summary>
    public bool WasReleased { get; private set; }

    /// <summary>The last known pointer position, in pixels from the lower left of the screen.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Width and height of the screen in pixels; <see cref="DefaultScreenSize"/> until set.</summary>
    public Vector2 ScreenSize { get; private set; } = DefaultScreenSize;

    /// <summary>The finger goes down at <paramref name="position"/> (pixels, lower-left origin); seen at the next frame.</summary>
    public void Press(Vector2 position) => _pending.Add(new PointerEvent(PointerEventKind.Press, position));

    /// <summary>The pointer moves to <paramref name="position"/> (pixels, lower-left origin); seen at the next frame.</summary>
    public void Move(Vector2 position) => _pending.Add(new PointerEvent(PointerEventKind.Move, position));

    /// <summary>The finger lifts at <paramref name="position"/> (pixels, lower-left origin); seen at the next frame.</summary>
    public void Release(Vector2 position) => _pending.Add(new PointerEvent(PointerEventKind.Release, position));

    /// <summary>Feeds one event of <paramref name="kind"/>, as <see cref="Press"/>, <see cref="Move"/> or <see cref="Release"/> would.</summary>
    public void Feed(PointerEventKind kind, Vector2 position)
    {
        if (kind is not (PointerEventKind.Press or PointerEventKind.Move or PointerEventKind.Release))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown pointer event");
        }
        _pending.Add(new PointerEvent(kind, position));
    }

    /// <summary>The screen (or window) size in pixels, both positive; takes effect at once.</summary>
    public void SetScreenSize(float width, float height)
    {
        if (!(width > 0f) || float.IsInfinity(width)) throw new ArgumentOutOfRangeException(nameof(width), width, "the screen width is a positive number of pixels");
        if (!(height > 0f) || float.IsInfinity(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "the screen height is a positive number of pixels");
        ScreenSize = new Vector2(width, height);
    }

    /// <summary>
    /// Called by the game loop at the start of every frame: clears the previous frame's pressed and
    /// released flags, then applies the events fed since, in order.
    /// </summary>
    public void BeginFrame()
    {
        WasPressed = false;
        WasReleased = false;
        for (var i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            Position = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Press when !IsHeld:
                    IsHeld = true;
                    WasPressed = true;
                    break;
                case PointerEventKind.Release when IsHeld:
                    IsHeld = false;
                    WasReleased = true;
                    break;
            }
        }
        _pending.Clear();
    }
}
