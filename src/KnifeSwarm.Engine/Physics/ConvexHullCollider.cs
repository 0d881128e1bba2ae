using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// A convex collider around a mesh's points (in local units, the object's own axes): the solid is
/// their convex hull. Set <see cref="Points"/> before the collider is enabled; setting it again
/// rebuilds the shape (not cheap: do it at load time).
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = [];

    /// <summary>The points whose hull is the solid; at least four, not all in one plane.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 4) throw new ArgumentException("a convex hull needs at least four points", nameof(value));
            _points = value.ToArray();
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_points.Length < 4) throw new InvalidOperationException($"{this} has no points; set Points before enabling it");
        var vertices = new JVector[_points.Length];
        for (var i = 0; i < _points.Length; i++) vertices[i] = _points[i] * scale;
        return new PointCloudShape(vertices);
    }
}
