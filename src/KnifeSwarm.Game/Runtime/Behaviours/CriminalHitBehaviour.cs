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
public sealed partial class CriminalHitBehaviour : IHit
{
    private const float StaggerSeconds = 3f;

    private readonly RigidBody _forceBody;
    private readonly Vector3 _forceDirection;
    private readonly float _forceMultiplier;
    private readonly Ragdoll? _puppet;
    private readonly Wait _stagger = Wait.Seconds(StaggerSeconds);
    private readonly List<Stagger> _staggers = new();

    /// <summary><paramref name="staggersAhead"/>: staggers made now for hits that may overlap (one per throw the target can take), so that a hit makes none.</summary>
    public CriminalHitBehaviour(RigidBody forceBody, float forceMultiplier, Vector3 forceDirection, Ragdoll? puppet, int staggersAhead = 0)
    {
        _forceBody = forceBody;
        _forceMultiplier = forceMultiplier;
        _forceDirection = forceDirection;
        _puppet = puppet;
        for (var i = 0; i < staggersAhead; i++) _staggers.Add(new Stagger(this));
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
        for (var i = 0; i < _staggers.Count; i++)
            if (!_staggers[i].InUse) return _staggers[i].Start();
        var stagger = new Stagger(this);
        _staggers.Add(stagger);
        return stagger.Start();
    }
}
