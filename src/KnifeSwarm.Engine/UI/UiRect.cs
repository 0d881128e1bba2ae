using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside the rectangle of the nearest ancestor that has
/// one (the canvas at the top). <see cref="AnchorMin"/> and <see cref="AnchorMax"/> (0 to 1 of the
/// parent) fix the edges that follow the parent; <see cref="SizeDelta"/> is the size beyond the
/// anchors' span; <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> (0 to 1 of this
/// rectangle) relative to the anchors' point at the pivot fraction. Equal anchors keep a fixed size
/// at a fixed offset from a parent point (a corner, the centre); spread anchors stretch with the parent.
/// Canvas units, origin at the lower left. The computed rectangle is cached and rebuilt only after a
/// change of this rectangle, an ancestor's, the hierarchy, or the screen; reading it allocates nothing.
/// A new rectangle is 100×100 units at its parent's centre. The canvas's own rectangle always covers
/// the whole canvas and ignores these values. Main thread only.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    private bool _dirty = true;
    private int _stamp;
    private UiRect? _parentSeen;
    private int _parentStampSeen = -1;
    private CanvasRect _rect;
    private Canvas? _canvas;

    private Canvas? _ownerCanvas;

    /// <summary>Set by a canvas on its own object: this rectangle is then the canvas's.</summary>
    internal Canvas? OwnerCanvas
    {
        get => _ownerCanvas;
        set { _ownerCanvas = value; _dirty = true; }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The size minus the span of the anchors, in canvas units; the size itself when the anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The rectangle on the canvas, in canvas units from the canvas's lower-left corner.</summary>
    public CanvasRect Rect
    {
        get { Refresh(); return _rect; }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle on the screen, in pixels from the lower left (what the host draws).</summary>
    public CanvasRect ScreenRect
    {
        get { Refresh(); return _rect.Scaled(ScaleFactor); }
    }

    /// <summary>The canvas this rectangle is laid out on, or null when it has none above it.</summary>
    public Canvas? Canvas
    {
        get { Refresh(); return _canvas; }
    }

    /// <summary>The pivot point in canvas units.</summary>
    public Vector2 CanvasPosition
    {
        get { Refresh(); return _rect.Min + _rect.Size * _pivot; }
    }

    /// <summary>The pivot point in screen pixels (lower-left origin).</summary>
    public Vector2 ScreenPosition => CanvasPosition * ScaleFactor;

    /// <summary>Moves the rectangle so that its pivot lands on <paramref name="canvasPoint"/> (canvas units), whatever its anchors.</summary>
    public void SetCanvasPosition(Vector2 canvasPoint) => AnchoredPosition = _anchoredPosition + (canvasPoint - CanvasPosition);

    /// <summary>Moves the rectangle so that its pivot lands on <paramref name="screenPixels"/> (lower-left origin), whatever its anchors.</summary>
    public void SetScreenPosition(Vector2 screenPixels)
    {
        var scale = ScaleFactor;
        SetCanvasPosition(scale > 0f ? screenPixels / scale : screenPixels);
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta in one go.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        _dirty = true;
    }

    /// <summary>
    /// Moves the rectangle the shortest way so that it lies inside its canvas, kept
    /// <paramref name="margin"/> canvas units from every edge; one larger than the room left is
    /// aligned with the lower-left limit. Does nothing without a canvas.
    /// </summary>
    public void ClampInsideCanvas(float margin = 0f)
    {
        var canvas = Canvas;
        if (canvas is null) return;
        var rect = Rect;
        var clamped = canvas.ClampInside(rect, margin);
        AnchoredPosition = _anchoredPosition + (clamped.Min - rect.Min);
    }

    private float ScaleFactor
    {
        get
        {
            Refresh();
            return _canvas?.ScaleFactor ?? 1f;
        }
    }

    /// <summary>The canvas changed its size: its own rectangle is rebuilt at the next read.</summary>
    internal void SetCanvasSize(Vector2 size)
    {
        if (_sizeDelta == size) return;
        _sizeDelta = size;
        _dirty = true;
    }

    /// <summary>Brings the cached rectangle up to date, walking up to the canvas first.</summary>
    private void Refresh()
    {
        if (OwnerCanvas is { } owner && !owner.IsDestroyed)
        {
            owner.RefreshSize();
            _canvas = owner;
            if (!_dirty) return;
            _rect = new CanvasRect(0f, 0f, _sizeDelta.X, _sizeDelta.Y);
            _dirty = false;
            _stamp++;
            return;
        }

        var parent = Transform.Parent?.SceneObject.GetComponentInParent<UiRect>();
        var parentRect = default(CanvasRect);
        var parentStamp = 0;
        if (parent is not null)
        {
            parent.Refresh();
            parentRect = parent._rect;
            parentStamp = parent._stamp;
        }
        if (!_dirty && parent == _parentSeen && parentStamp == _parentStampSeen) return;

        _parentSeen = parent;
        _parentStampSeen = parentStamp;
        _canvas = parent?._canvas;
        _dirty = false;

        var anchorLow = parentRect.Min + parentRect.Size * _anchorMin;
        var anchorHigh = parentRect.Min + parentRect.Size * _anchorMax;
        var size = anchorHigh - anchorLow + _sizeDelta;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, _pivot) + _anchoredPosition;
        _rect = CanvasRect.FromMinSize(pivotPoint - size * _pivot, size);
        _stamp++;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }
}
