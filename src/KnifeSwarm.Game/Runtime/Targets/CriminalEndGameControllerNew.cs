using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Behaviours;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// A criminal of the end-game section. It stands still (bodies kinematic, animation off) until the
/// end-game trigger calls <see cref="TargetBase.Move"/>, then runs at the runner. Knives from the
/// launcher wound it; the one that takes its health to 0 bursts it into a flying body piece and a
/// hips piece and removes it. Told to die without ever being hit (the swarm ran out), it collapses
/// where it stands as a grey ragdoll. It has no attack volume, headshot or health label.
/// Lifecycle: wake → start (bodies made kinematic, behaviours installed) → running → hits →
/// death: burst (removed at the end of the frame) or grey ragdoll (left lying), and a grey ragdoll
/// struck afterwards bursts too.
/// </summary>
public sealed class CriminalEndGameControllerNew : TargetBase
{
    public RigidBody forceBody = null!;
    public Vector3 forceDirection;
    public float forceMultiplier;
    public Shader grayShader = null!;
    public Texture grayTexture = null!;
    public SceneObject knife = null!;
    public RigidBody bodyView = null!;
    public Template bodyPrefab = null!;
    public RigidBody hipsView = null!;
    public Template hipsPrefab = null!;

    /// <summary>The ragdoll that joins the bodies; it pins them to the animation while alive, so it is told of the death too.</summary>
    public Ragdoll puppet = null!;

#pragma warning disable IDE1006 // authored, and named as the game's design names them
    internal Animator _animator = null!;
    internal EndGameRun _endGameRun = null!;
    internal float _speed;
#pragma warning restore IDE1006

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Material> _materials = new();
    private readonly List<RigidBody> _bodies = new();
    private RigidBody[] _rigidbodies = [];
    private bool _isHit;
    private bool _isDestroyed;
    private bool _hasBurst;

    /// <summary>Whether a knife (or a group's settling) has struck it.</summary>
    public bool IsHit => _isHit;

    /// <summary>Whether it has died (burst or collapsed grey); a grey one still bursts when a hit follows.</summary>
    public bool HasDied => _isDestroyed;

    protected override void OnStart()
    {
        // Each renderer's own material instance, so the grey touches this criminal alone.
        SceneObject.GetComponentsInChildren(_renderers);
        for (var i = 0; i < _renderers.Count; i++)
            if (_renderers[i].Material is { } material) _materials.Add(material);

        SceneObject.GetComponentsInChildren(_bodies);
        _rigidbodies = _bodies.ToArray();
        // Bones are kinematic, and each keeps room for the knives that may stick in it before it dies.
        for (var i = 0; i < _rigidbodies.Length; i++)
        {
            _rigidbodies[i].IsKinematic = true;
            _rigidbodies[i].Transform.ReserveChildren(health);
        }

        knife.SetActive(false);

        // No ragdoll for the hit: the bodies are kinematic, so a criminal in the end game does not reel.
        HitBehavior = new CriminalHitBehaviour(forceBody, forceMultiplier, forceDirection, puppet: null);
        DestroyBehavior = new CriminalEndGameDestroyBehaviour(_materials.ToArray(), grayShader, grayTexture, _rigidbodies);
        SetMoveBehavior(new EndGameMoveBehaviour(_speed, _endGameRun, _animator));
        // Its two pieces and their fountains, copied at load so that the death copies nothing.
        Scene.PoolOf(bodyPrefab).Reserve(1);
        Scene.PoolOf(hipsPrefab).Reserve(1);
        if (GDataPool.Data.GetValueOrDefault(typeof(BloodData)) is BloodData { useBloodFountain: true, hitFountainPrefab: { } fountain }) Scene.PoolOf(fountain).Reserve(2);
        ReserveHitParticles();
    }

    public override void Hit(int damage)
    {
        _isHit = true;
        HitBase(damage);
        if (IsDead()) DestroyTarget();
    }

    public override void DestroyTarget()
    {
        // Several callers may end it in one frame (the last knife, the swarm's contact with each
        // bone, the trigger's empty swarm): the first burst decides, so the pieces come once.
        if (_hasBurst) return;
        if (!_isDestroyed) Collapse();
        if (!_isHit) return; // never hit: the grey ragdoll stays where it fell

        // Hit now, even if it went grey before: it bursts like any criminal that dies after a hit.
        _hasBurst = true;
        knife.SetActive(true);
        var body = Scene.Spawn(bodyPrefab, bodyView.Position, bodyView.Transform.Rotation).GetComponent<PartController>()!;
        var hips = Scene.Spawn(hipsPrefab, hipsView.Position, hipsView.Transform.Rotation).GetComponent<PartController>()!;
        Push(body);
        Push(hips);
        Destroy(SceneObject);
    }

    /// <summary>The death itself, once: the bodies let go, the skin grey, the running over.</summary>
    private void Collapse()
    {
        _isDestroyed = true;
        TargetTrace.Dead(this, IsDead() ? TargetTrace.Health : TargetTrace.Empty);
        DestroyBehavior!.DestroyTarget();
        puppet.State = LifeState.Dead;
        _animator.Enabled = false;
        SetMoveBehavior(null);
        // A dead criminal never moves again: its running component would go on carrying the root.
        _endGameRun.Enabled = false;
    }

    private void Push(PartController piece)
    {
        piece.SetMultiplier(forceMultiplier);
        piece.SetForceDirection(forceDirection);
        piece.Push();
    }
}
