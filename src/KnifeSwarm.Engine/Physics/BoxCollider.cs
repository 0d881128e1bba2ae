using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KnifeSwarm.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> edge lengths in local units around <see cref="Collider.Center"/>, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths along the local axes, in local units; each above zero.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a box needs positive edge lengths");
            _size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var size = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
    }
}
