using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnifeSwarm.Engine.Physics;

/// <summary>A Jitter2 shape placed at its collider's offset in its body, carrying the collider back to filters and queries.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        if (inner is BoxShape box)
        {
            IsBox = true;
            BoxHalfExtents = box.Size * 0.5f;
        }
    }

    public Collider Owner { get; }

    /// <summary>Whether the inner shape is a box, which trigger tests handle without the general narrow phase.</summary>
    public bool IsBox { get; }

    /// <summary>Half the box's edge lengths, in world units; zero for other shapes.</summary>
    public JVector BoxHalfExtents { get; }
}
