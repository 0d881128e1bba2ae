using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// A hit that knocks a body with an impulse (mass-dependent) and, on a ragdoll, lets it reel: the
/// stagger drops the pin weight at once and pins it again 3 s later. Kinds built without a ragdoll
/// (the cube) only push and never start the stagger.
/// </summary>
public sealed class CriminalHitBehaviour : IHit
{
    private const float StaggerSeconds = 3f;

    private readonly RigidBody _forceBody;
    private readonly Vector3 _forceDirection;
    private readonly float _forceMultiplier;
    private readonly Ragdoll? _puppet;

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

    public IEnumerator<Wait> HitCoroutine()
    {
        var puppet = _puppet ?? throw new InvalidOperationException("the stagger needs a ragdoll; this hit behaviour was built without one");
        puppet.PinWeight = 0f;
        yield return Wait.Seconds(StaggerSeconds);
        puppet.PinWeight = 1f;
    }
}
