using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// Base of every collider. A trigger collider reports colliders entering it (through
/// <see cref="Component.OnTriggerEntered"/> on the components of both objects) instead of
/// pushing them. The shapes and their detection live with the physics world.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Whether this collider is a trigger volume rather than a solid.</summary>
    public bool IsTrigger { get; set; }
}
