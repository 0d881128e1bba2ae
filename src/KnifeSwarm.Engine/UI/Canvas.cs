using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// The screen canvas: a rectangle of canvas units laid over the whole screen, origin at the lower
/// left like the pointer, sized from <see cref="PointerInput.ScreenSize"/>. Screen pixels =
/// canvas units × <see cref="ScaleFactor"/>. In <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// (the default) a layout authored for <see cref="ReferenceResolution"/> (540×960) keeps its look
/// on other screens: the factor is 2^lerp(log2(width ÷ reference width), log2(height ÷ reference
/// height), <see cref="MatchWidthOrHeight"/>), so a 1080×1920 window shows the 540×960 layout
/// twice as large and a wider window widens the canvas. Its elements are the UI components of its
/// object's descendants; they are drawn in hierarchy order (parents before children, siblings in
/// order), the last drawn on top. Each frame tick the canvas reads the pointer and delivers
/// pointer-down and click events (see <see cref="HandlePointer"/>). A canvas nested in another's
/// hierarchy owns its own subtree. Main thread only.
/// </summary>
public sealed partial class Canvas : Component
{
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = PointerInput.DefaultScreenSize;
    private float _matchWidthOrHeight = 0.5f;
    private float _constantScaleFactor = 1f;
    private bool _settingsChanged = true;
    private Vector2 _screenSeen;
    private float _scaleFactor = 1f;
    private UiRect? _rect;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set { _scaleMode = value; _settingsChanged = true; }
    }

    /// <summary>The screen size, in pixels, a scaled layout is authored for; both positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a reference resolution is positive");
            _referenceResolution = value;
            _settingsChanged = true;
        }
    }

    /// <summary>0 follows the width only, 1 the height only, between blends the two (logarithmically); clamped to [0, 1].</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); _settingsChanged = true; }
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; positive.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a scale factor is positive");
            _constantScaleFactor = value;
            _settingsChanged = true;
        }
    }

    /// <summary>Order among canvases for the host: higher draws later, on top. Events are handled per canvas.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, for the current screen size.</summary>
    public float ScaleFactor
    {
        get { RefreshSize(); return _scaleFactor; }
    }

    /// <summary>The canvas's own rectangle (it covers the canvas); added to the object if missing.</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is not null) return _rect;
            _rect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent(new UiRect());
            _rect.OwnerCanvas = this;
            return _rect;
        }
    }

    /// <summary>Width and height of the canvas in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>A screen point (pixels, lower-left origin) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / ScaleFactor;

    /// <summary>A canvas point (canvas units) in screen pixels, lower-left origin.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>
    /// <paramref name="rect"/> (canvas units) moved the shortest way inside the canvas, kept
    /// <paramref name="margin"/> units from every edge; a rectangle wider or taller than the room
    /// is aligned with the lower or left limit.
    /// </summary>
    public CanvasRect ClampInside(CanvasRect rect, float margin = 0f)
    {
        var size = Size;
        var x = Math.Max(margin, Math.Min(rect.X, size.X - margin - rect.Width));
        var y = Math.Max(margin, Math.Min(rect.Y, size.Y - margin - rect.Height));
        return rect with { X = x, Y = y };
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the graphics to draw, in drawing order:
    /// every enabled image and label on an active object of this canvas, parents before children,
    /// siblings in order. Allocates nothing once the list has grown; the host calls it once per
    /// drawn frame and reads each graphic's <see cref="UiElement.ScreenRect"/>.
    /// </summary>
    public void GetVisibleElements(List<UiGraphic> results)
    {
        results.Clear();
        Collect(SceneObject, results);
    }

    protected override void OnWake() => RefreshSize();

    // The host draws canvases from the render world's list: no walk of the scene per frame to find them.
    protected override void OnEnabled() => Rendering.Culling.RenderWorld.For(Scene).AddCanvas(this);

    protected override void OnDisabled() => Rendering.Culling.RenderWorld.For(Scene).RemoveCanvas(this);

    protected override void OnFrame()
    {
        RefreshSize();
        HandlePointer();
    }

    /// <summary>Follows the screen size and the scaling settings; cheap when neither changed.</summary>
    internal void RefreshSize()
    {
        var screen = Loop.Input.ScreenSize;
        if (!_settingsChanged && screen == _screenSeen) return;
        _screenSeen = screen;
        _settingsChanged = false;
        _scaleFactor = _scaleMode switch
        {
            CanvasScaleMode.ConstantPixelSize => _constantScaleFactor,
            CanvasScaleMode.ScaleWithScreenSize => MathF.Pow(2f, float.Lerp(
                MathF.Log2(screen.X / _referenceResolution.X),
                MathF.Log2(screen.Y / _referenceResolution.Y),
                _matchWidthOrHeight)),
            _ => throw new ArgumentOutOfRangeException(nameof(ScaleMode), _scaleMode, "unknown scale mode"),
        };
        Rect.SetCanvasSize(screen / _scaleFactor);
    }

    /// <summary>Depth-first walk of this canvas's active subtree, stopping at nested canvases.</summary>
    private void Collect<T>(SceneObject obj, List<T> results) where T : UiElement
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj != SceneObject && obj.GetComponent<Canvas>() is not null) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T element && element.IsActiveAndEnabled) results.Add(element);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, results);
    }
}
