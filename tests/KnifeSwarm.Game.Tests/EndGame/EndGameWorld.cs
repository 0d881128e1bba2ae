using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Support;
using KnifeSwarm.Game.Tests.Targets;

namespace KnifeSwarm.Game.Tests.EndGame;

/// <summary>
/// An end-game section reduced to its working parts, with real physics: a runner at the origin
/// carrying the swarm (the game's knife, its volume on the swarm's layer) and the attack
/// controller; a camera behind it looking along +z; a canvas with the reticle at its centre; the
/// entrance trigger at z = 2 listing probe targets (both in the section's root), and the launcher
/// with a bare helicopter.
/// Frames are 1/60 s unless asked otherwise.
/// </summary>
internal sealed class EndGameWorld : IDisposable
{
    public static readonly Vector3 Landing = new(0f, 0f, 20f);

    public EndGameWorld(int count, float frameTime = 1f / 60f)
    {
        T = new GameTestLoop(frameTime: frameTime);
        ShippedKinds.Register(T.Loop);
        Records = Support.Records.Defaults();
        var p = Records.PointsData;
        p.prefab = T.Loop.Templates.Get("Knife");
        p.initialScale = Vector3.One;
        p.initialCount = count;
        p.maxCount = 50;
        p.radius = 0.2f;
        p.speed = 10f;
        p.regenerationTime = 0.01f;
        p.endGameScale = 1f;
        Records.AttackData.fireRate = 0.05f;
        Records.SlowdownData.slowdownTime = 1f;
        Helicopter = new Template("TestHelicopter", _ => { });
    }

    public GameTestLoop T { get; }
    public ConfigurationSet Records { get; }
    public Template Helicopter { get; }
    /// <summary>
    /// This and the other null! properties are filled by the scene builder and stay null until Load
    /// has run.
    /// </summary>
    public SceneObject Runner { get; private set; } = null!;
    public PointsController Points { get; private set; } = null!;
    /// <summary>
    /// Stays null when Load is told to leave the trigger out.
    /// </summary>
    public EndGameTrigger? Trigger { get; private set; }
    public EndGameController Controller { get; private set; } = null!;
    public UiRect Reticle { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    /// <summary>
    /// In the order of the healths given to Load, so index i is the same target in both. Empty when
    /// there is no trigger.
    /// </summary>
    public List<ProbeTarget> Targets { get; } = new();

    /// <summary>
    /// Builds the scene: probe targets of <paramref name="healths"/> standing at the heights given
    /// (0 when left out), listed on the entrance trigger unless <paramref name="withTrigger"/> is false;
    /// the helicopter (<paramref name="helicopter"/>, or the bare <see cref="Helicopter"/>) lands at
    /// <paramref name="landing"/> (or <see cref="Landing"/>); with <paramref name="followingCamera"/> the
    /// game's camera controller moves the camera after the swarm.
    /// </summary>
    public EndGameWorld Load(int[] healths, float[]? heights = null, bool withTrigger = true, float helicopterSpeed = 2f, float activatedTime = 1f, Vector3? start = null,
        Vector3? landing = null, Template? helicopter = null, bool followingCamera = false)
    {
        var landingPlace = landing ?? Landing;
        T.Loop.Scenes.Register(0, "endgame", scene =>
        {
            var world = TestBootstrap.Build(scene, Records);
            var ui = scene.FindComponent<UiEmitter>()!;
            CollisionLayers.Apply(PhysicsWorld.Of(scene));
            world.slowdownController = scene.CreateObject("Slowdown").AddComponent<SlowdownController>();

            Runner = scene.CreateObject("Runner");
            world.player = Runner.Transform;
            var swarm = scene.CreateObject("Points", Runner.Transform);
            swarm.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            swarm.Layer = CollisionLayers.Swarm;
            swarm.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            swarm.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.7f, 1.1f, 0.7f) });
            var effect = scene.CreateObject("Effect", swarm.Transform).AddComponent(new ParticleSystem { PlayOnAwake = false, Bursts = [new ParticleBurst(0f, 5)] });
            Points = Runner.AddComponent(new PointsController { pointsParent = swarm.Transform, particles = [effect] });
            world.pointsController = Points;
            world.playerPoints = swarm.Transform;
            var attack = Runner.AddComponent(new AttackControllerNew { pointsParent = swarm.Transform, canAttack = false });
            // The camera controller follows the swarm's trigger; it counts nothing here.
            if (followingCamera) swarm.AddComponent(new PointsTrigger { pointsController = Points });

            var eye = scene.CreateObject("Camera");
            eye.Transform.SetPositionAndRotation(new Vector3(0f, 3f, -6f), Rotations.LookRotation(new Vector3(0f, -0.2f, 1f)));
            Camera = world.mainCamera = eye.AddComponent(new Camera());
            if (followingCamera) eye.AddComponent<CameraController>();

            var canvas = scene.CreateObject("Canvas");
            ui.mainCanvas = canvas.AddComponent(new Canvas());
            var reticle = scene.CreateObject("Reticle", canvas.Transform);
            Reticle = ui.aimRectTransform = reticle.AddComponent(new UiRect { SizeDelta = new Vector2(120f) });
            reticle.SetActive(false);

            if (withTrigger)
            {
                Section = scene.CreateObject("Section").Transform;
                var landing = scene.CreateObject("Landing");
                landing.Transform.Position = landingPlace;
                var from = scene.CreateObject("Start");
                from.Transform.Position = start ?? landingPlace + new Vector3(0f, 10f, 10f);
                var entrance = scene.CreateObject("Entrance", Section);
                entrance.Transform.Position = new Vector3(0f, 0f, 2f);
                entrance.Layer = CollisionLayers.Zone;
                entrance.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(14f, 4f, 1f), Center = new Vector3(0f, 2f, 0f) });
                Trigger = entrance.AddComponent(new EndGameTrigger { landingPoint = landing.Transform, startPoint = from.Transform, section = Section });
                for (var i = 0; i < healths.Length; i++)
                {
                    var o = scene.CreateObject($"Target{i}", Section);
                    o.Transform.Position = new Vector3(i * 2f - 3f, heights?[i] ?? 0f, 12f);
                    var probe = o.AddComponent(new ProbeTarget { health = healths[i], withAttackTrigger = false, move = new CountingMove() });
                    probe.mainTransform = o.Transform;
                    Targets.Add(probe);
                    Trigger.targetBase.Add(probe);
                }
            }

            Controller = scene.CreateObject("Launcher").AddComponent(new EndGameController
            {
                attackController = attack,
                panelDistance = 8f,
                activatedTime = activatedTime,
                helicopterPrefab = helicopter ?? Helicopter,
                helicopterSpeed = helicopterSpeed,
                aimLayerMask = EndGameLauncher.AimLayers,
            });
        });
        T.Loop.Scenes.Load(0);
        return this;
    }

    /// <summary>
    /// Only valid after Load, as there is no active scene before it.
    /// </summary>
    public Scene Scene => T.Loop.Scenes.Active!;

    /// <summary>The section's root: the entrance and the targets stand under it.</summary>
    public Transform Section { get; private set; } = null!;

    /// <summary>A solid box of <paramref name="size"/> at <paramref name="position"/> on <paramref name="layer"/>, in the section unless told otherwise.</summary>
    public SceneObject Box(Vector3 position, float size, int layer, bool inSection = true, bool trigger = false)
    {
        var o = Scene.CreateObject("Box", inSection ? Section : null);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = new Vector3(size), IsTrigger = trigger });
        return o;
    }

    /// <summary>Moves the runner along +z by 0.25 a frame until it stands at <paramref name="z"/>.</summary>
    public void RunTo(float z)
    {
        // A frame follows each step, so physics sees the swarm at each position, and 0.25 is too
        // short to jump a box 1 deep. Reaching 2 from the origin takes exactly 8 frames. A z
        // between steps is overshot by less than 0.25, and one already reached runs no frame.
        while (Runner.Transform.Position.Z < z)
        {
            Runner.Transform.Position += new Vector3(0f, 0f, 0.25f);
            T.Frames(1);
        }
    }

    /// <summary>
    /// The cast holds because Load gives each target a CountingMove.
    /// </summary>
    public int Moves(int target) => ((CountingMove)Targets[target].move!).Runs;

    public void Dispose() => T.Dispose();
}
