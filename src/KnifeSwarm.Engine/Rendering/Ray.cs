using System.Numerics;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>A half line in world space: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    /// <summary>Makes a ray; <paramref name="direction"/> is normalised (a zero direction stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The distance along the ray to the closest point to <paramref name="point"/> (may be negative: behind the origin).</summary>
    public float DistanceAlong(Vector3 point) => Vector3.Dot(point - Origin, Direction);
}
