using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// A criminal along the track: an animated character on an active ragdoll that reels under each
/// knife, dies of a knife in the head at once, and at death turns grey and either loses its head
/// (headshot) or is cut into flying body and hips pieces. Killed before anything hit it (the end
/// game's empty swarm), it stays where it fell as a grey ragdoll. It shows no health label.
/// Lifecycle: wake → start (behaviours installed) → hits → death → removed (5 s after a headshot,
/// at the end of the frame when cut) or left lying. Criminals may be pooled: a copy taken again is
/// put back as it was built.
/// </summary>
public sealed partial class CriminalControllerNew : TargetBase, IPooled
{
    public List<Transform> attackParts = new();
    public Transform mainPart = null!;
    public RigidBody forceBody = null!;
    public Vector3 forceDirection;
    public float forceMultiplier;
    public SceneObject headshotGameObject = null!;
    public CriminalMoveController criminalMove = null!;
    private PlayerController? _playerController;
    public Ragdoll puppet = null!;
    public Transform pointHitFontaine = null!;
    public Shader grayShader = null!;
    public Texture grayTexture = null!;
    internal Transform headView = null!;
    public Template headPrefab = null!;
    internal RigidBody bodyView = null!;
    public Template bodyPrefab = null!;
    internal RigidBody hipsView = null!;
    public Template hipsPrefab = null!;

    private bool _isHeadshot;
    private bool _isDead;
    private BloodData? _bloodData;
    private bool _isHit;

    /// <summary>Set by the layout that laid this criminal when it reserves the pieces of the whole track at once.</summary>
    internal bool PiecesReservedByLayout { get; set; }

    protected override void OnStart()
    {
        _bloodData = GDataPool.Get<BloodData>();
        _playerController = Scene.FindComponent<PlayerController>();
        CollectMaterials();
        RememberBuiltState();
        // Untouched, it is wholly animated: kinematic bones that sleep while they stand still, so a
        // waiting criminal costs the step almost nothing. The first hit hands it back to physics.
        puppet.IsKinematic = true;
        InstallBehaviours();
        ReservePieces();
    }

    /// <summary>Copies of what this criminal's death may spawn, made at load so that a death copies nothing.</summary>
    private void ReservePieces()
    {
        pointHitFontaine.ReserveChildren(1);
        // The knives of one bone, gathered as it comes apart: no more than it has room for.
        _knives.EnsureCapacity(health);
        if (PiecesReservedByLayout) return;
        Scene.PoolOf(headPrefab).Reserve(1);
        Scene.PoolOf(bodyPrefab).Reserve(1);
        Scene.PoolOf(hipsPrefab).Reserve(1);
        // Two pieces or a head and its neck spout: two fountains at most.
        if (_bloodData is { useBloodFountain: true, hitFountainPrefab: { } fountain }) Scene.PoolOf(fountain).Reserve(2);
        ReserveHitParticles();
    }

    private void InstallBehaviours()
    {
        HitBehavior = new CriminalHitBehaviour(forceBody, forceMultiplier, forceDirection, puppet, staggersAhead: health);
        DestroyBehavior = new DestroyCriminalBehaviour(_materials.ToArray(), grayShader, puppet, grayTexture);
        AttackTriggerBehavior = new StandardAttackTriggerBehavior(attackParts, mainPart, health);
        HeadshotBehavior = new CriminalHeadshotBehaviour(mainPart, headshotGameObject);
        SetMoveBehavior(new CriminalRunBehaviours(criminalMove, _playerController!));
    }

    private void ResetBehaviours()
    {
        AttackTriggerBehavior!.AttackCount = health;
        ((CriminalHeadshotBehaviour)HeadshotBehavior!).Reset();
    }

    public override void Hit(int damage)
    {
        _isHit = true;
        puppet.IsKinematic = false; // it reels from this hit on, before the push lands
        if (HeadshotBehavior is { } headshot && headshot.IsHeadshot())
        {
            _isHeadshot = true;
            StartSequence(headshot.Headshot());
            damage = health; // a knife in the head kills, whatever the damage
        }
        HitBase(damage);
        StartSequence(HitBehavior!.HitCoroutine());
        if (IsDead() && !_isDead) DestroyTarget();
    }

    public override void DestroyTarget()
    {
        _isDead = true;
        TargetTrace.Dead(this, _isHeadshot ? TargetTrace.Headshot : TargetTrace.Health);
        puppet.IsKinematic = false; // an untouched one collapses under physics
        DestroyBehavior!.DestroyTarget();
        if (!_isHit) return; // never hit: the grey ragdoll stays where it fell

        Loop.Sound.Play(_isHeadshot ? GameSound.Headshot : GameSound.CutApart);
        if (_isHeadshot)
        {
            var head = Scene.Spawn(headPrefab, headView.Position, headView.Rotation);
            CarryStuckKnives(mainPart, head.Transform);
            head.GetComponentInChildren<PartController>()!.Push();
            if (_bloodData!.useBloodFountain && _bloodData.hitFountainPrefab is { } fountain)
                Scene.Spawn(fountain, pointHitFontaine.Position, Quaternion.Identity, pointHitFontaine);
            headView.LocalScale = Vector3.Zero;
            Scene.Recycle(SceneObject, 5f);
            return;
        }

        var body = Scene.Spawn(bodyPrefab, bodyView.Position, bodyView.Transform.Rotation).GetComponent<PartController>()!;
        var hips = Scene.Spawn(hipsPrefab, hipsView.Position, hipsView.Transform.Rotation).GetComponent<PartController>()!;
        CarryStuckKnives(body.Transform, hips.Transform);
        body.Push();
        hips.Push();
        Scene.Recycle(SceneObject);
    }
}
