using System.Numerics;

namespace KnifeSwarm.Engine.Rendering.Cameras;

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

    /// <summary>
    /// Where the ray meets <paramref name="plane"/> (its normal of unit length): true with the
    /// distance along the ray when it meets it at or in front of the origin; false (distance 0) when
    /// the ray runs parallel to the plane or the plane lies behind it.
    /// </summary>
    public bool Intersects(Plane plane, out float distance)
    {
        var facing = Vector3.Dot(Direction, plane.Normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            distance = 0f;
            return false;
        }
        distance = -(Vector3.Dot(Origin, plane.Normal) + plane.D) / facing;
        if (distance >= 0f) return true;
        distance = 0f;
        return false;
    }

    /// <summary>The plane with unit normal <paramref name="normal"/> through <paramref name="point"/>.</summary>
    public static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        var unit = Vector3.Normalize(normal);
        return new Plane(unit, -Vector3.Dot(unit, point));
    }
}
