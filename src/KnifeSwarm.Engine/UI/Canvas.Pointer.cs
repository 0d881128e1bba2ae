using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.UI;

public sealed partial class Canvas
{
    private readonly List<UiElement> _hitCandidates = new();
    private UiButton? _pressedButton;

    /// <summary>
    /// The topmost element under <paramref name="screenPixels"/> (lower-left origin) that is a
    /// raycast target on an active object with its component enabled, or null.
    /// </summary>
    public UiElement? HitTest(Vector2 screenPixels)
    {
        _hitCandidates.Clear();
        Collect(SceneObject, _hitCandidates);
        for (var i = _hitCandidates.Count - 1; i >= 0; i--)
        {
            var element = _hitCandidates[i];
            if (element.RaycastTarget && element.ScreenRect.Contains(screenPixels)) return element;
        }
        return null;
    }

    /// <summary>
    /// The event step, run in the canvas's frame tick. On a press, the topmost raycast target
    /// under the pointer is hit; the nearest <see cref="UiPointerArea"/> on it or its ancestors
    /// (within this canvas) raises <see cref="UiPointerArea.PointerDown"/>, and the nearest
    /// <see cref="UiButton"/> becomes the pressed one if it can be clicked. On the release, a hit
    /// that leads to the same button, still clickable, raises its <see cref="UiButton.Clicked"/>.
    /// A press and a release within one frame count as both, in the order they happened.
    /// </summary>
    private void HandlePointer()
    {
        var input = Loop.Input;
        if (!input.WasPressed && !input.WasReleased) return;
        var position = input.Position;
        if (input.WasPressed && input.WasReleased && input.IsHeld)
        {
            // Lifted and pressed again within the frame: the old press ends first.
            Release(position);
            Press(position);
            return;
        }
        if (input.WasPressed) Press(position);
        if (input.WasReleased) Release(position);
    }

    private void Press(Vector2 position)
    {
        _pressedButton = null;
        var hit = HitTest(position);
        if (hit is null) return;
        var button = FindUp<UiButton>(hit.SceneObject);
        var area = FindUp<UiPointerArea>(hit.SceneObject);
        if (button is not null && button.CanClick) _pressedButton = button;
        area?.PointerDown.Invoke();
    }

    private void Release(Vector2 position)
    {
        var pressed = _pressedButton;
        _pressedButton = null;
        if (pressed is null || !pressed.CanClick) return;
        var hit = HitTest(position);
        if (hit is null || FindUp<UiButton>(hit.SceneObject) != pressed) return;
        pressed.Clicked.Invoke();
    }

    /// <summary>The first active, enabled component of type T on <paramref name="from"/> or its ancestors, up to this canvas's object.</summary>
    private T? FindUp<T>(SceneObject from) where T : Component
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T match && match.IsActiveAndEnabled) return match;
            if (t.SceneObject == SceneObject) break;
        }
        return null;
    }
}
