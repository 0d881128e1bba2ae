using System.Numerics;

namespace KnifeSwarm.Engine.Physics;

/// <summary>What a ray or sweep hit: valid only when the cast reported a hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; its object's tag and layer are what the game reads.</summary>
    public Collider Collider { get; }

    /// <summary>World point of contact (for a sweep, on the surface of the collider hit).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the point, facing back along the cast.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance along the cast from its origin, in world units.</summary>
    public float Distance { get; }

    public override string ToString() => $"{Collider} at {Distance:0.###}";
}
