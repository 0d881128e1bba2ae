using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>
/// The classic level's end-game criminal: kinematic until it dies, then it collapses as a ragdoll,
/// the knife model shows, the head takes a push forward with a random sideways and upward part,
/// and it turns grey at once. It stays lying; hits after death are ignored. Lifecycle: start
/// (materials, bodies made kinematic, knife hidden) → hits → death → left in the scene.
/// </summary>
public sealed class CriminalEndGameController : Component, IHit, ITarget
{
    public int health;
    public SceneObject knife = null!;
    public RigidBody headRb = null!;
    public float forceMultiplier;
    public ForceMode forceMode;
    private bool _isDead;
    private Material[] _materials = [];
    private RigidBody[] _rigidbodies = [];

    /// <summary>Whether it has died (read by tests and tools).</summary>
    public bool IsDead => _isDead;

    protected override void OnStart()
    {
        _materials = OwnMaterials.Of(SceneObject);
        var bodies = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(bodies);
        _rigidbodies = bodies.ToArray();
        knife.SetActive(false);
        for (var i = 0; i < _rigidbodies.Length; i++) _rigidbodies[i].IsKinematic = true;
    }

    public int GetHealth() => health;

    public void Hit(int damage)
    {
        if (_isDead) return;
        health -= damage;
        if (health > 0) return;
        _isDead = true;
        Dead();
    }

    /// <summary>Not used by this kind: the whole hit is <see cref="Hit(int)"/>.</summary>
    public int Hit(int currentHealth, int damage) => 0;

    public IEnumerator<Engine.Timing.Wait> HitCoroutine() => throw new NotImplementedException("the classic end-game criminal has no hit reaction");

    // It stands its ground: the classic end game has no runners.
    void ITarget.Move()
    {
    }

    Transform ITarget.GetTransform() => Transform;

    /// <summary>The end game's collapse of a criminal left standing when the swarm runs out.</summary>
    void ITarget.DestroyTarget()
    {
        if (_isDead) return;
        _isDead = true;
        Dead();
    }

    private void Dead()
    {
        TargetTrace.DeadOnce(this, health <= 0 ? TargetTrace.Health : TargetTrace.Empty);
        for (var i = 0; i < _rigidbodies.Length; i++) _rigidbodies[i].IsKinematic = false;
        knife.SetActive(true);
        var random = Loop.Random;
        var x = random.Range(-0.5f, 0.5f);
        var y = random.Range(0f, 1f);
        headRb.AddForce(new Vector3(x * forceMultiplier, y * forceMultiplier, forceMultiplier), forceMode);
        for (var i = 0; i < _materials.Length; i++)
        {
            _materials[i].Color = Color.Grey;
            _materials[i].MainTexture = null;
        }
    }
}
