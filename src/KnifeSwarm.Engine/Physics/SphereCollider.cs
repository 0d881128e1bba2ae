using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KnifeSwarm.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> local units around <see cref="Collider.Center"/>, scaled by the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units, above zero.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a sphere needs a positive radius");
            _radius = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f));
    }
}
