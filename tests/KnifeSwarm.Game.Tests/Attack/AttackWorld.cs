using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Support;
using KnifeSwarm.Game.Tests.Swarm;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>
/// The shipped runner (swarm, knives, attack controller) standing still at the origin in a scene of
/// its own, one physics tick per 1/60 s frame, with targets the test puts ahead of it. The game stays
/// in <c>Start</c>, so nothing moves the runner; the attack works in any game state.
/// </summary>
internal sealed class AttackWorld : IDisposable
{
    public const float Step = 1f / 60f;

    /// <summary>With <c>classic</c> the runner is the classic level's: the older attack controller and knife.</summary>
    public AttackWorld(int initialCount = 10, float fireRate = 0.15f, bool canMissing = false, Action<ConfigurationSet>? configure = null, bool classic = false)
    {
        Classic = classic;
        T = new GameTestLoop(frameTime: Step);
        T.Loop.Time.FixedDeltaTime = Step;
        ShippedKinds.Register(T.Loop);
        Records = Support.Records.Defaults();
        var p = Records.PointsData;
        p.prefab = T.Loop.Templates.Get(classic ? KnifeTemplate.ClassicName : KnifeTemplate.Name);
        p.initialScale = Vector3.One;
        p.initialCount = initialCount;
        p.maxCount = 50;
        p.radius = 0.2f;
        p.speed = 10f;
        p.rotationAngleRange = new Vector2(-30, 30);
        p.endGameScale = 1f;
        Records.PlayerData.verticalRange = new Vector2(0.6f, 2.6f);
        Records.AttackData.fireRate = fireRate;
        Records.AttackData.canMissing = canMissing;
        Records.AttackData.attackRange = 20;
        configure?.Invoke(Records);
        T.Loop.Scenes.Register(0, "attack", scene => Points = SwarmRun.BuildRunner(scene, Records, classic));
        T.Loop.Scenes.Load(0);
        // Every knife in the formation before a test starts, so each one can be thrown.
        for (var i = 0; i < 100 && Points.Points.Count < Math.Min(initialCount, p.maxCount); i++) T.Frames(1);
        T.Frames(1);
    }

    public bool Classic { get; }
    public GameTestLoop T { get; }
    public ConfigurationSet Records { get; }
    public PointsController Points { get; private set; } = null!;
    public AttackControllerNew Attack => Points.GetComponent<AttackControllerNew>()!;
    public AttackController ClassicAttack => Points.GetComponent<AttackController>()!;

    /// <summary>The swarm's top-level object, which both attack controllers' swarm parent belongs to.</summary>
    public Transform SwarmParent => Classic ? ClassicAttack.pointsParent : Attack.pointsParent;

    /// <summary>
    /// A classic target group like <see cref="Target"/>, its marker's head the top crate; <paramref name="at"/>
    /// overrides the place <paramref name="z"/> ahead. As in the classic templates, the attack volume, the
    /// marker and the group share the root, so the marker links to the group and the crates find it.
    /// </summary>
    public TargetController ClassicTarget(float z, int health, int parts = 3, Vector3? at = null, int partLayer = CollisionLayers.TargetBody)
    {
        var root = Stand(z, parts, out var attackParts, out var bodies, partLayer);
        var volume = root.Transform.GetChild(0).SceneObject;
        root.Tag = volume.Tag;
        root.Layer = volume.Layer;
        var box = volume.GetComponent<BoxCollider>()!;
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = box.Size, Center = box.Center });
        Scene.Destroy(volume);
        if (at is { } place)
        {
            root.Transform.Position = place;
            // Faces the swarm whichever way it stands.
            root.Transform.Rotation = Engine.Maths.Rotations.LookRotation(-Vector3.Normalize(place with { Y = 0f }));
        }
        var label = Scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>();
        var text = root.AddComponent(new TargetTextController { healthText = label });
        var target = root.AddComponent(new TargetController { health = health, _textController = text, _rigidbodies = bodies, _maxHealth = Math.Max(health, 1) });
        root.AddComponent(new AttackTrigger { isTarget = true, attackParts = attackParts, headPart = attackParts.Count > 0 ? attackParts[^1] : root.Transform });
        return target;
    }

    /// <summary>The marker of a classic target built by <see cref="ClassicTarget"/>.</summary>
    public static AttackTrigger MarkerOf(TargetController target) => target.GetComponent<AttackTrigger>()!;
    public Scene Scene => T.Loop.Scenes.Active!;

    /// <summary>A plain target with <paramref name="health"/> and <paramref name="parts"/> crates, its attack volume <paramref name="z"/> ahead.</summary>
    public TargetControllerNew Target(float z, int health, int parts = 3, int partLayer = CollisionLayers.TargetPart)
    {
        var root = Stand(z, parts, out var attackParts, out var bodies, partLayer);
        var label = Scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>();
        var target = new TargetControllerNew { health = health, mainTransform = root.Transform, healthText = label, attackParts = attackParts, rigidbodies = bodies };
        target.mainPart = attackParts.Count > 0 ? attackParts[^1] : root.Transform;
        return root.AddComponent(target);
    }

    /// <summary>A target's root <paramref name="z"/> ahead: its attack volume and <paramref name="parts"/> kinematic crates stacked in front of it.</summary>
    public SceneObject Stand(float z, int parts, out List<Transform> attackParts, out List<RigidBody> bodies, int partLayer = CollisionLayers.TargetPart)
    {
        var root = Scene.CreateObject("Target");
        root.Transform.Position = new Vector3(0f, 0f, z);
        var volume = Scene.CreateObject("AttackVolume", root.Transform);
        volume.Tag = AttackControllerNew.AttackTriggerTag;
        volume.Layer = CollisionLayers.Target;
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 4f, 0.5f), Center = new Vector3(0, 2f, 0) });
        attackParts = new List<Transform>();
        bodies = new List<RigidBody>();
        for (var i = 0; i < parts; i++)
        {
            var part = Scene.CreateObject("Crate", root.Transform);
            part.Layer = partLayer;
            part.Transform.LocalPosition = new Vector3(0, 0.5f + i * 0.6f, 0.5f);
            part.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
            bodies.Add(part.AddComponent(new RigidBody { IsKinematic = true }));
            attackParts.Add(part.Transform);
        }
        return root;
    }

    public void Frames(int n) => T.Frames(n);

    /// <summary>Frames until the first throw (at most <paramref name="limit"/>); the number of frames run.</summary>
    public int FramesToFirstThrow(int initialCount, int limit = 200)
    {
        for (var i = 1; i <= limit; i++)
        {
            T.Frames(1);
            if (Points.GetPoints() < initialCount) return i;
        }
        return -1;
    }

    public void Dispose() => T.Dispose();
}
