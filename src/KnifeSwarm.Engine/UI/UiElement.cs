using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// Base of the UI components that occupy their object's <see cref="UiRect"/> and can be hit by the
/// pointer: graphics (drawn) and pointer areas (not drawn). An element is hit only while it is a
/// <see cref="RaycastTarget"/>, enabled, and on an active object of a canvas.
/// </summary>
public abstract class UiElement : Component
{
    private UiRect? _rect;

    /// <summary>Whether the pointer can hit this element (and so whatever lies below it is not hit).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of this element's object; one is added to the object on first use if missing.</summary>
    public UiRect Rect => _rect ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent(new UiRect());

    /// <summary>Makes sure the object has its rectangle before anything reads it (the host never adds one while drawing).</summary>
    protected override void OnWake() => _ = Rect;

    /// <summary>The element's rectangle in screen pixels, lower-left origin.</summary>
    public CanvasRect ScreenRect => Rect.ScreenRect;

    /// <summary>Whether <paramref name="screenPixels"/> (lower-left origin) lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPixels) => ScreenRect.Contains(screenPixels);
}
