using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length from cap to cap along
/// <see cref="Axis"/> (never shorter than the diameter), in local units around <see cref="Collider.Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>Radius in local units, above zero.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule needs a positive radius");
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>Length from cap to cap in local units, at least zero.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule height cannot be negative");
            _height = value;
            Rebuild();
        }
    }

    /// <summary>The local axis the capsule lies along; y by default.</summary>
    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; Rebuild(); }
    }

    // Jitter2's capsule lies along y.
    internal override Quaternion ShapeRotation => _axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = MathF.Max(_radius * across, 1e-4f);
        var length = MathF.Max(_height * along - 2f * radius, 0f);
        return new CapsuleShape(radius, length);
    }
}
