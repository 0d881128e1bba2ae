using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// A hit pushes one body with a mass-dependent impulse and, on a ragdoll, unpins it for three
/// seconds so that it reels. Kinds without a ragdoll (cube, end-game criminal) never start the stagger.
/// </summary>
public sealed class CriminalHitBehaviour : IHit
{
    private const float StaggerSeconds = 3f;

    private readonly RigidBody _forceBody;
    private readonly Vector3 _forceDirection;
    private readonly float _forceMultiplier;
    private readonly Ragdoll? _puppet;
    private readonly Wait _stagger = Wait.Seconds(StaggerSeconds);

    public CriminalHitBehaviour(RigidBody forceBody, float forceMultiplier, Vector3 forceDirection, Ragdoll? puppet)
    {
        _forceBody = forceBody;
        _forceMultiplier = forceMultiplier;
        _forceDirection = forceDirection;
        _puppet = puppet;
    }

    public void Hit(int damage) { }

    public int Hit(int currentHealth, int damage)
    {
        _forceBody.AddForce(_forceDirection * _forceMultiplier, ForceMode.Impulse);
        return currentHealth - damage;
    }

    /// <summary>Unpinned at once, re-pinned after 3 s of scaled time; the first of overlapping staggers to end re-pins.</summary>
    public IEnumerator<Wait> HitCoroutine()
    {
        var puppet = _puppet ?? throw new InvalidOperationException("a hit without a ragdoll has no stagger");
        puppet.PinWeight = 0f;
        yield return _stagger;
        puppet.PinWeight = 1f;
    }
}
