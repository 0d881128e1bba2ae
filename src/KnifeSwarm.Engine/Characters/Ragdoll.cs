using System.Numerics;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnifeSwarm.Engine.Characters;

/// <summary>
/// An active ragdoll on a character root: the eleven <see cref="HumanoidBone"/> objects below it,
/// each with a dynamic <see cref="RigidBody"/> and its colliders, joined by limited joints and
/// never colliding with each other. The animated pose lives in a mirror skeleton of target
/// objects (<see cref="GetTarget"/>, made under a child "RagdollTargets" when the ragdoll is
/// enabled, in the bind pose; an animator animates those). Before every physics step each body's
/// velocity is blended towards the one that lands it on its target by <see cref="PinWeight"/>:
/// 1 follows the animation, 0 leaves it to physics (it reels under a hit), back to 1 it recovers.
/// <see cref="LifeState.Dead"/> ignores the pin weight: the body goes limp and collapses. After
/// the step the bones' transforms take the bodies' poses, parents first (not again while the
/// bodies stand bit for bit where they were last written). Add this component after
/// the bone objects' bodies and colliders exist (<see cref="RagdollBuilder"/> does). Deactivated
/// and activated again (a pooled character), it keeps its pose and is joined whole again before
/// its next step.
/// </summary>
public sealed partial class Ragdoll : Component, IPhysicsStepListener, IPooled
{
    private readonly RigidBody[] _bodies = new RigidBody[HumanoidBones.Count];
    private readonly Transform[] _targets = new Transform[HumanoidBones.Count];
    // The targets' world poses, read again only when one has moved: a pinned criminal whose
    // animation stands still costs the pin no visit to its eleven target objects.
    private readonly Vector3[] _targetPositions = new Vector3[HumanoidBones.Count];
    private readonly Quaternion[] _targetRotations = new Quaternion[HumanoidBones.Count];
    private readonly PoseWatch _targetWatch = new();
    private readonly int[] _parentBone = new int[HumanoidBones.Count];
    private PhysicsWorld? _world;
    private bool _listenerRoomKept;
    private float _pinWeight = 1f;
    private bool _built;
    private LifeState _state = LifeState.Alive;
    private bool _kinematic;

    /// <summary>How strongly the bodies follow their targets, 0 (physics alone) to 1 (the animated pose).</summary>
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Alive: pinned by <see cref="PinWeight"/>. Dead: limp whatever the pin weight; it folds and collapses.</summary>
    public LifeState State
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            if (!_built) return;
            ApplySleepDelay();
            if (value == LifeState.Dead) Buckle();
        }
    }

    /// <summary>The object under "RagdollTargets" whose world pose <paramref name="bone"/> is pinned to; animate these.</summary>
    public Transform GetTarget(HumanoidBone bone) => _built ? _targets[(int)bone] : throw NotBuilt();

    /// <summary>The rigid body of <paramref name="bone"/>.</summary>
    public RigidBody GetBody(HumanoidBone bone) => _built ? _bodies[(int)bone] : throw NotBuilt();

    /// <summary>A sudden push (Δv = J/m) on one bone at a world point, as a knife or bullet gives; it reels only while the pin weight is low.</summary>
    public void AddImpulse(HumanoidBone bone, Vector3 impulse, Vector3 worldPoint) =>
        GetBody(bone).AddForceAtPosition(impulse, worldPoint, ForceMode.Impulse);

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.Of(Scene);
        if (!_built)
        {
            FindBones();
            RecordBindPose();
            BuildTargets();
            BuildJoints(_world);
            _built = true;
            if (_kinematic) ApplyKinematic();
            ApplySleepDelay();
        }
        _world.AddListener(this, ref _listenerRoomKept);
    }

    /// <summary>
    /// Stands the bones back in their bind pose at the root's current pose, at rest (a character
    /// taken again from a pool). The pin weight and life state are left as they are.
    /// </summary>
    public void ResetPose()
    {
        if (!_built) throw NotBuilt();
        for (var i = 0; i < _bodies.Length; i++)
        {
            var rigidBody = _bodies[i];
            var position = BindPosition(i);
            var rotation = BindRotation(i);
            rigidBody.WritePose(position, rotation, remember: false);
            if (rigidBody.Body is not { } body) continue;
            body.Position = position;
            body.Orientation = rotation;
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    protected override void OnDisabled() => _world?.RemoveListener(this);

    void IPooled.OnReturned() { }

    /// <summary>Taken again from a pool, the character comes back as built: alive, pinned, standing in the bind pose.</summary>
    void IPooled.OnTaken()
    {
        _state = LifeState.Alive;
        _pinWeight = 1f;
        if (!_built) return;
        ApplySleepDelay();
        ResetPose();
    }

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        if (!JointsIntact()) RebuildJoints();
        var weight = State == LifeState.Alive ? _pinWeight : 0f;
        // The pin velocity also cancels this step's gravity, so that weight 1 lands on the target.
        var gravityStep = _world!.Gravity * dt;
        ReadTargets();
        if (StandsOnTargets()) return;
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (_bodies[i].Body is not { } body) continue;
            // A kinematic bone is wholly animated: it lands on its target whatever the pin weight
            // (nothing else would move it, and it would stay where the copy was made).
            var kinematic = _bodies[i].IsKinematic;
            var boneWeight = kinematic ? 1f : weight;
            if (boneWeight <= 0f) continue;
            Vector3 position = body.Position;
            var pinVelocity = (_targetPositions[i] - position) / dt - (_bodies[i].UseGravity && !kinematic ? gravityStep : Vector3.Zero);
            var pinSpin = PhysicsMath.AngularVelocity(body.Orientation, _targetRotations[i], dt);
            if (boneWeight < 1f)
            {
                pinVelocity = Vector3.Lerp(body.Velocity, pinVelocity, boneWeight);
                pinSpin = Vector3.Lerp(body.AngularVelocity, pinSpin, boneWeight);
            }
            body.Velocity = pinVelocity;
            body.AngularVelocity = pinSpin;
            if (!body.IsActive) body.SetActivationState(true);
        }
    }

    private void ReadTargets()
    {
        if (!_targetWatch.Moved) return;
        // Cleared before the reads, which leave the targets clean: their next move raises it again.
        _targetWatch.Moved = false;
        for (var i = 0; i < _targets.Length; i++)
        {
            _targetPositions[i] = _targets[i].Position;
            _targetRotations[i] = _targets[i].Rotation;
        }
    }

    /// <summary>
    /// A body pinned upright is balanced; dying, it would stand on its locked legs for seconds. The
    /// chest tips forward and the knees give way, as a body losing its muscle tone does.
    /// </summary>
    private void Buckle()
    {
        var forward = Transform.Forward;
        _bodies[(int)HumanoidBone.Spine].AddForce(forward * 1.2f, ForceMode.VelocityChange);
        _bodies[(int)HumanoidBone.Head].AddForce(forward * 1.5f, ForceMode.VelocityChange);
        _bodies[(int)HumanoidBone.Hips].AddForce(-forward * 0.6f, ForceMode.VelocityChange);
        _bodies[(int)HumanoidBone.LowerLegLeft].AddForce(-forward * 0.8f, ForceMode.VelocityChange);
        _bodies[(int)HumanoidBone.LowerLegRight].AddForce(-forward * 0.8f, ForceMode.VelocityChange);
    }

    private void FindBones()
    {
        for (var i = 0; i < HumanoidBones.Count; i++)
        {
            var bone = (HumanoidBone)i;
            var name = HumanoidBones.Name(bone);
            var found = FindDescendant(Transform, name) ?? throw new InvalidOperationException($"ragdoll on \"{SceneObject.Name}\" has no bone object named \"{name}\"");
            var body = found.SceneObject.GetComponent<RigidBody>() ?? throw new InvalidOperationException($"ragdoll bone \"{name}\" on \"{SceneObject.Name}\" has no RigidBody");
            _bodies[i] = body;
            _boneTransforms[i] = found;
            _parentBone[i] = HumanoidBones.Parent(bone) is { } parent ? (int)parent : -1;
        }
        var group = PhysicsWorld.Of(Scene).NextCollisionGroup();
        for (var i = 0; i < _bodies.Length; i++)
        {
            _bodies[i].DrivenExternally = true;
            _bodies[i].CollisionGroup = group;
        }
    }

    /// <summary>The mirror skeleton in the bind pose: same local poses, so an animation of the bones plays on it unchanged.</summary>
    private void BuildTargets()
    {
        var root = Scene.CreateObject("RagdollTargets", Transform);
        for (var i = 0; i < HumanoidBones.Count; i++)
        {
            var bone = (HumanoidBone)i;
            var parentTarget = HumanoidBones.Parent(bone) is { } p ? _targets[(int)p] : root.Transform;
            var target = Scene.CreateObject(HumanoidBones.Name(bone), parentTarget);
            target.Transform.SetPositionAndRotation(_bodies[i].Transform.Position, _bodies[i].Transform.Rotation);
            target.Transform.Watch = _targetWatch;
            _targets[i] = target.Transform;
        }
    }

    internal JBody BodyOf(HumanoidBone bone) =>
        _bodies[(int)bone].Body ?? throw new InvalidOperationException($"ragdoll bone {bone} on \"{SceneObject.Name}\" is not in the simulation");

    private static Transform? FindDescendant(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            var deeper = FindDescendant(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private InvalidOperationException NotBuilt() => new($"ragdoll on \"{SceneObject.Name}\" is not built yet (it builds when enabled)");
}
