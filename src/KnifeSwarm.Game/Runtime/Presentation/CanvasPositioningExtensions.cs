using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>Turns world and viewport positions into canvas positions relative to the canvas centre, in canvas units.</summary>
public static class CanvasPositioningExtensions
{
    /// <summary>
    /// Where <paramref name="worldPosition"/>, seen by <paramref name="camera"/>, lies on the canvas,
    /// as an offset from its centre (z is 0). A point behind the camera is not treated specially.
    /// </summary>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera camera) =>
        canvas.ViewportToCanvasPosition(camera.WorldToViewportPoint(worldPosition));

    /// <summary>A viewport point ((0, 0) lower left, (1, 1) upper right) as an offset from the canvas centre; z is dropped.</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition)
    {
        var size = canvas.Rect.Size;
        return new Vector3((viewportPosition.X - 0.5f) * size.X, (viewportPosition.Y - 0.5f) * size.Y, 0f);
    }
}
