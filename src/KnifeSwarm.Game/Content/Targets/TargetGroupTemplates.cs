using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The target groups the level draws from: a plain pyramid of crates, a spring-mounted board over
/// a rack of plates that scorch and crack as it is hit, and a crate stack flanked by two swinging
/// blocks that only knives in free flight (and the swarm) reach. Each stands across the track with
/// an "AttackTrigger" volume on the layer the swarm runs into, fragments on the layer knives stick
/// into, a white rimmed health label, and a slab under it for the loose fragments to land on.
/// </summary>
internal static class TargetGroupTemplates
{
    public const string Plain = "TargetGroup";
    public const string Spring = "SpringTargetGroup";
    public const string Cube = "CubeTargetGroup";

    /// <summary>Every target group, as the kinds record lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = [Plain, Spring, Cube];

    /// <summary>Across the whole steering range, so the ray finds the group wherever the swarm is.</summary>
    private static readonly Vector3 AttackVolumeSize = new(3.6f, 3.2f, 1f);
    private static readonly Vector3 Crate = new(0.7f, 0.7f, 0.7f);

    // How fast a broken group's pieces are knocked apart, units per second: the crates scatter a
    // metre or two down the road and tumble, hopping no higher than a crate.
    private const float CrateBreak = 3f;
    private const float RackBreak = 2f;

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        var parts = new TargetPartKit(kit);
        templates.Add(Plain, root => BuildPlain(root, parts));
        templates.Add(Spring, root => BuildSpring(root, parts));
        templates.Add(Cube, root => BuildCube(root, parts));
    }

    private static void BuildPlain(SceneObject root, TargetPartKit kit)
    {
        var health = ContentKinds.Of(root).TargetGroup(Plain).health;
        var target = new TargetControllerNew { health = health, showHealth = true, breakSpeed = CrateBreak };
        Stack(root, kit, kit.Crate, rows: 3, target.attackParts, target.rigidbodies);
        target.mainPart = target.attackParts[^1];
        target.mainTransform = root.Transform;
        target.healthText = Common(root, kit, labelHeight: 2.7f);
        root.AddComponent(target);
    }

    private static void BuildSpring(SceneObject root, TargetPartKit kit)
    {
        var kinds = ContentKinds.Of(root);
        var health = kinds.TargetGroup(Spring).health;
        var target = new SpringTargetController { health = health, maxHealth = health, showHealth = true, useOwnForce = true, breakSpeed = RackBreak };
        target.forceBody = SpringRack(root, kit, target.rigidbodies, target.attackParts, CollisionLayers.TargetPart);
        target.forceDirection = new Vector3(0, 0.3f, 1f);
        target.forceMultiplier = kinds.springBoardPush;
        target.mainPart = target.forceBody.Transform;
        target.mainTransform = root.Transform;
        target.healthText = Common(root, kit, labelHeight: 2.95f);
        root.AddComponent(target);
    }

    private static void BuildCube(SceneObject root, TargetPartKit kit)
    {
        var kinds = ContentKinds.Of(root);
        var target = new TargetControllerNew { health = kinds.TargetGroup(Cube).health, showHealth = true, breakSpeed = CrateBreak };
        Stack(root, kit, kit.Crate, rows: 2, target.attackParts, target.rigidbodies);
        target.mainPart = target.attackParts[^1];
        target.mainTransform = root.Transform;
        target.healthText = Common(root, kit, labelHeight: 2f);
        root.AddComponent(target);

        foreach (var x in new[] { -1.35f, 1.35f })
        {
            // The block is its own main transform: knives stick in it and are shed one a frame.
            var block = root.Scene.CreateObject("Cube", root.Transform);
            block.Layer = CollisionLayers.TargetBody;
            block.Transform.LocalPosition = new Vector3(x, 0.9f, 0.2f);
            block.Transform.LocalScale = new Vector3(0.8f);
            var view = block.AddComponent<MeshRenderer>();
            view.Mesh = kit.Kit.UnitBox;
            view.SharedMaterial = kit.Cube;
            block.AddComponent(new BoxCollider { Size = Vector3.One });
            var body = block.AddComponent(new RigidBody { UseGravity = false, Mass = 1.5f });
            block.AddComponent(new SpringJoint { Spring = 80f, Damper = 3f, AngularSpring = 25f, AngularDamper = 1.5f });
            block.AddComponent(new CubeTargetController
            {
                health = kinds.cubeBlocks.health,
                mainTransform = block.Transform,
                useOwnForce = true,
                forceBody = body,
                forceDirection = new Vector3(0, 0.2f, 1f),
                forceMultiplier = kinds.cubeBlocks.push,
            });
        }
    }

    /// <summary>
    /// The spring group's rack (two posts, a beam and a row of plates, every piece a fragment that
    /// falls at the end) and the board hanging from the beam; plates and board, on
    /// <paramref name="partLayer"/>, are the attack parts, the board last. Returns the board's body.
    /// </summary>
    internal static RigidBody SpringRack(SceneObject root, TargetPartKit kit, List<RigidBody> fragments, List<Transform> parts, int partLayer)
    {
        foreach (var x in new[] { -1.3f, 1.3f })
            fragments.Add(Fragment(root, kit, "Post", kit.Wood, new Vector3(x, 1.1f, 0.3f), new Vector3(0.16f, 2.2f, 0.16f), CollisionLayers.TargetBody));
        fragments.Add(Fragment(root, kit, "Beam", kit.Wood, new Vector3(0, 2.25f, 0.3f), new Vector3(2.8f, 0.14f, 0.16f), CollisionLayers.TargetBody));
        for (var i = 0; i < 4; i++)
        {
            var plate = Fragment(root, kit, "Plate", kit.Plate, new Vector3(-0.9f + i * 0.6f, 0.45f, 0.15f), new Vector3(0.5f, 0.5f, 0.12f), partLayer);
            fragments.Add(plate);
            parts.Add(plate.Transform);
        }

        // The board hangs from the beam on a spring: each hit knocks it back and it swings in again.
        var board = root.Scene.CreateObject("Board", root.Transform);
        board.Layer = partLayer;
        board.Transform.LocalPosition = new Vector3(0, 1.45f, 0.2f);
        board.Transform.LocalScale = new Vector3(1.1f, 1.1f, 0.14f);
        var boardView = board.AddComponent<MeshRenderer>();
        boardView.Mesh = kit.Kit.UnitBox;
        boardView.SharedMaterial = kit.Board;
        board.AddComponent(new BoxCollider { Size = Vector3.One });
        var body = board.AddComponent(new RigidBody { UseGravity = false, Mass = 2f });
        board.AddComponent(new SpringJoint { Spring = 120f, Damper = 4f, AngularSpring = 40f, AngularDamper = 2f });
        parts.Add(board.Transform);
        return body;
    }

    /// <summary>A pyramid of crates, <paramref name="rows"/> high, every crate a fragment and an attack part.</summary>
    internal static void Stack(SceneObject root, TargetPartKit kit, Material material, int rows, List<Transform> parts, List<RigidBody> fragments, int layer = CollisionLayers.TargetPart)
    {
        for (var row = 0; row < rows; row++)
        for (var column = 0; column < rows - row; column++)
        {
            var x = (column - (rows - 1 - row) / 2f) * 0.8f;
            var crate = Fragment(root, kit, "Crate", material, new Vector3(x, 0.36f + row * 0.72f, 0), Crate, layer);
            fragments.Add(crate);
            parts.Add(crate.Transform);
        }
    }

    /// <summary>A solid piece held kinematic while the target lives; it falls when the target dies.</summary>
    internal static RigidBody Fragment(SceneObject root, TargetPartKit kit, string name, Material material, Vector3 position, Vector3 size, int layer)
    {
        var part = kit.Kit.Box(root, name, material, position, size).SceneObject;
        part.Layer = layer;
        part.AddComponent(new BoxCollider { Size = Vector3.One });
        return part.AddComponent(new RigidBody { IsKinematic = true, Mass = 0.6f });
    }

    /// <summary>
    /// What every group has: the attack volume (on a child, or on <paramref name="root"/> itself for
    /// the classic marker, which looks for its group on its own object), the ground slab, the health
    /// label and the approach slowdown.
    /// </summary>
    internal static TextLabel Common(SceneObject root, TargetPartKit kit, float labelHeight, bool volumeOnRoot = false)
    {
        var scene = root.Scene;
        var volume = volumeOnRoot ? root : scene.CreateObject("AttackVolume", root.Transform);
        volume.Tag = AttackControllerNew.AttackTriggerTag;
        volume.Layer = CollisionLayers.Target;
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = AttackVolumeSize, Center = new Vector3(0, AttackVolumeSize.Y / 2, 0) });

        // Under the road's surface, so the loose fragments land and tumble instead of sinking.
        var ground = scene.CreateObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -0.25f, 1.5f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(6f, 0.5f, 6f) });

        var labelObject = scene.CreateObject("HealthLabel", root.Transform);
        labelObject.Transform.LocalPosition = new Vector3(0, labelHeight, 0);
        // Big, white and rimmed in dark, so the number reads against the sky, the road and the target.
        var label = labelObject.AddComponent(new TextLabel { FontSize = 0.75f, Color = Color.White, Outline = Palette.LabelRim });

        // The run slows down on the approach, so the player sees the knives land.
        var approach = scene.CreateObject("SlowdownZone", root.Transform);
        approach.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
        ZoneTemplates.AddSlowdownZone(approach);
        return label;
    }
}
