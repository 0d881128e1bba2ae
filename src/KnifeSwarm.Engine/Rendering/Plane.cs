using System.Numerics;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>An infinite plane in world space: a unit normal and the point of the plane closest to the origin's projection.</summary>
public readonly record struct Plane
{
    /// <summary>The plane with <paramref name="normal"/> (normalised) through <paramref name="point"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        var length = normal.Length();
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(normal), normal, "a plane needs a non-zero normal");
        Normal = normal / length;
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }

    /// <summary>Signed distance from the plane to the world origin along the normal, negated (dot(normal, p) + distance = 0 on the plane).</summary>
    public float Distance { get; }

    /// <summary>
    /// Where <paramref name="ray"/> meets the plane: true with the distance along the ray when it meets
    /// it at or in front of its origin; false (distance 0) when the ray runs parallel to the plane or
    /// the plane lies behind it.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var facing = Vector3.Dot(ray.Direction, Normal);
        var height = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(facing) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = height / facing;
        if (enter >= 0f) return true;
        enter = 0f;
        return false;
    }
}
