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
    }

    public Collider Owner { get; }
}
