using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Ropes;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// A load hung on a rope: while the rope is whole it rides on one of the rope's particles (the
/// rope does not feel its weight); once the rope is torn its body falls free and the load goes a few
/// seconds later. Lifecycle: wake (takes its body) → frame ticks until the drop.
/// </summary>
public sealed class HangingLoad : Component
{
    public Rope rope = null!;
    /// <summary>The rope particle the load hangs from.</summary>
    public int particle;
    /// <summary>From the particle to the load's origin, world units.</summary>
    public Vector3 offset;
    /// <summary>Seconds the fallen load stays.</summary>
    public float lifetimeAfterDrop = 4f;

    private RigidBody? _body;
    private bool _dropped;

    public bool IsDropped => _dropped;

    protected override void OnWake() => _body = GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        if (_dropped || rope.ParticleCount == 0) return;
        if (rope.PieceCount > 1)
        {
            _dropped = true;
            if (_body is not null) _body.IsKinematic = false;
            Destroy(SceneObject, lifetimeAfterDrop);
            return;
        }
        Transform.Position = rope.GetParticle(particle) + offset;
    }
}
