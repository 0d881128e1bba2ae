using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The runner of the level scene: a running figure, and ahead of it the swarm parent that carries
/// the knives, with the swarm's trigger volume, the lost-knife effects and the count label.
/// </summary>
internal static class RunnerBuilder
{
    public const int SwarmLayer = 8;
    public static readonly Vector3 SwarmPlace = new(0f, 1.2f, 2.4f);

    /// <summary>The swarm's trigger volume: what takes a gate half or runs into a target.</summary>
    public static readonly Vector3 SwarmVolume = new(0.7f, 1.1f, 0.7f);

    /// <summary>The runner; <paramref name="classic"/> arms the swarm with the classic level's older attack.</summary>
    public static (PlayerController Player, PointsController Points) Build(Scene scene, ContentKit kit, bool classic = false)
    {
        var runner = scene.CreateObject("Runner");
        BuildFigure(runner, kit);

        var swarm = scene.CreateObject("Points", runner.Transform);
        swarm.Transform.LocalPosition = SwarmPlace;
        swarm.Tag = PointsTrigger.PointsTag;
        swarm.Layer = SwarmLayer;
        // The volume rides on a kinematic body so that it sweeps through gates and targets as the runner moves.
        swarm.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        swarm.AddComponent(new BoxCollider { IsTrigger = true, Size = SwarmVolume });

        var particles = new ParticleSystem[3];
        for (var i = 0; i < particles.Length; i++)
        {
            var effect = scene.CreateObject($"LostKnives{i + 1}", swarm.Transform);
            particles[i] = effect.AddComponent(new ParticleSystem
            {
                PlayOnAwake = false,
                Duration = 0.4f,
                Bursts = [new ParticleBurst(0f, 14)],
                StartLifetime = new FloatRange(0.25f, 0.5f),
                StartSpeed = new FloatRange(2f, 4.5f),
                StartSize = new FloatRange(0.05f, 0.11f),
                SpreadAngle = 180f,
                Gravity = new Vector3(0f, -9f, 0f),
                StartColor = Color.FromBytes(235, 240, 250),
                EndColor = Color.FromBytes(150, 160, 180, 0),
            });
        }

        var points = runner.AddComponent(new PointsController { pointsParent = swarm.Transform, particles = particles });
        var player = runner.AddComponent(new PlayerController { pointsParent = swarm.Transform });
        swarm.AddComponent(new PointsTrigger { pointsController = points });
        // The ray looks only at the targets' attack volumes, not at the parts in front of them.
        if (classic) runner.AddComponent(new AttackController { pointsParent = swarm.Transform, layerMask = 1 << CollisionLayers.Target });
        else runner.AddComponent(new AttackControllerNew { pointsParent = swarm.Transform, layerMask = 1 << CollisionLayers.Target });
        runner.AddComponent<SwarmSight>();

        return (player, points);
    }

    /// <summary>A simple figure in a running cycle: legs and arms swing opposite, the body bobs.</summary>
    private static void BuildFigure(SceneObject runner, ContentKit kit)
    {
        var scene = runner.Scene;
        var figure = scene.CreateObject("Figure", runner.Transform);
        // A little smaller than life, so that the swarm ahead of it stays in view.
        figure.Transform.LocalScale = new Vector3(0.8f);
        var body = kit.Runner;
        Limb(figure, "LegLeft", new Vector3(-0.13f, 0.85f, 0), new Vector3(0.18f, 0.85f, 0.2f), kit.RunnerTrousers);
        Limb(figure, "LegRight", new Vector3(0.13f, 0.85f, 0), new Vector3(0.18f, 0.85f, 0.2f), kit.RunnerTrousers);
        var torso = scene.CreateObject("Torso", figure.Transform);
        torso.Transform.LocalPosition = new Vector3(0, 0.85f, 0);
        kit.Box(torso, "Chest", body, new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.62f, 0.28f));
        ContentKit.Part(torso, "Head", kit.UnitSphere, kit.Skin, new Vector3(0, 0.88f, 0), new Vector3(0.32f));
        Limb(torso, "ArmLeft", new Vector3(-0.33f, 0.66f, 0), new Vector3(0.13f, 0.6f, 0.15f), body);
        Limb(torso, "ArmRight", new Vector3(0.33f, 0.66f, 0), new Vector3(0.13f, 0.6f, 0.15f), body);

        const float cycle = 0.6f;
        var run = new AnimationClip("Run", cycle, loop: true)
            .EulerRotation("Figure/LegLeft", CurveInterpolation.Smooth, (0f, new Vector3(35, 0, 0)), (cycle / 2, new Vector3(-35, 0, 0)), (cycle, new Vector3(35, 0, 0)))
            .EulerRotation("Figure/LegRight", CurveInterpolation.Smooth, (0f, new Vector3(-35, 0, 0)), (cycle / 2, new Vector3(35, 0, 0)), (cycle, new Vector3(-35, 0, 0)))
            .EulerRotation("Figure/Torso/ArmLeft", CurveInterpolation.Smooth, (0f, new Vector3(-40, 0, 0)), (cycle / 2, new Vector3(40, 0, 0)), (cycle, new Vector3(-40, 0, 0)))
            .EulerRotation("Figure/Torso/ArmRight", CurveInterpolation.Smooth, (0f, new Vector3(40, 0, 0)), (cycle / 2, new Vector3(-40, 0, 0)), (cycle, new Vector3(40, 0, 0)))
            .Position("Figure/Torso", CurveInterpolation.Smooth, (0f, new Vector3(0, 0.85f, 0)), (cycle / 4, new Vector3(0, 0.92f, 0)), (cycle / 2, new Vector3(0, 0.85f, 0)), (cycle * 0.75f, new Vector3(0, 0.92f, 0)), (cycle, new Vector3(0, 0.85f, 0)));
        runner.AddComponent<Animator>().AddState("Run", run);
    }

    /// <summary>A limb that swings about its top: a pivot object with the box hanging below it.</summary>
    private static void Limb(SceneObject parent, string name, Vector3 pivot, Vector3 size, Material material)
    {
        var joint = parent.Scene.CreateObject(name, parent.Transform);
        joint.Transform.LocalPosition = pivot;
        ContentKit.Part(joint, "Mesh", ContentKit.SharedUnitBox, material, new Vector3(0, -size.Y / 2, 0), size);
    }
}
