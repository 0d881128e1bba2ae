using System.Numerics;

namespace KnifeSwarm.Engine.UI;

/// <summary>
/// An axis-aligned rectangle on the canvas or the screen: <see cref="X"/>, <see cref="Y"/> is its
/// lower-left corner (the origin is at the lower left of the canvas), sizes are never negative in
/// a sane layout. Units are those of whoever made it: canvas units or screen pixels.
/// </summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The rectangle from corner <paramref name="min"/> spanning <paramref name="size"/>.</summary>
    public static CanvasRect FromMinSize(Vector2 min, Vector2 size) => new(min.X, min.Y, size.X, size.Y);

    /// <summary>Whether <paramref name="point"/> lies inside: the lower and left edges count, the upper and right do not.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The same rectangle with every coordinate multiplied by <paramref name="factor"/> (canvas units to pixels and back).</summary>
    public CanvasRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
