using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;
using KnifeSwarm.Game.Tests.Targets;

namespace KnifeSwarm.Game.Tests.Knives;

/// <summary>
/// A loaded scene with a real physics world and knives built as the swarm's template builds them
/// (kinematic trigger, gravity off, a spinning view child, a line). One physics tick per frame
/// unless a longer frame is asked for.
/// </summary>
internal sealed class KnifeWorld : IDisposable
{
    public const float Step = 1f / 60f;
    public const float PushScale = 5f;

    private readonly GameTestLoop _test = new();
    private readonly float _frameTime;
    private readonly Template _knife;
    private readonly Template _animatedKnife;

    public KnifeWorld(float frameTime = Step)
    {
        _frameTime = frameTime;
        var time = _test.Loop.Time;
        time.FixedDeltaTime = Step;
        time.FixedFrameTime = frameTime;
        time.MaximumDeltaTime = 1f;
        _test.Loop.Scenes.Register(0, "knives", _ => { });
        _test.Loop.Scenes.Load(0);
        Scene = _test.Loop.Scenes.Active!;
        World = PhysicsWorld.Of(Scene);
        _knife = _test.Loop.Templates.Add("Knife", root => BuildKnife(root, animated: false));
        _animatedKnife = _test.Loop.Templates.Add("AnimatedKnife", root => BuildKnife(root, animated: true));
    }

    public GameLoop Loop => _test.Loop;
    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    public string LogText => _test.LogText;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) _test.Loop.RunFrame(_frameTime);
    }

    /// <summary>A started knife at <paramref name="position"/>, under <paramref name="parent"/> as in the swarm.</summary>
    public KnifeControllerNew Knife(Vector3 position, Transform? parent = null, bool animated = false)
    {
        var knife = Scene.Instantiate(animated ? _animatedKnife : _knife, position, Quaternion.Identity, parent).GetComponent<KnifeControllerNew>()!;
        Frames(1);
        return knife;
    }

    /// <summary>A started target root at the origin with no parts yet.</summary>
    public ProbeTarget Target(int health, bool useOwnForce = false, Template? hitParticle = null, bool useBlood = false)
    {
        var root = Scene.CreateObject("Target");
        var target = root.AddComponent(new ProbeTarget
        {
            health = health,
            mainTransform = root.Transform,
            useOwnForce = useOwnForce,
            hitParticle = hitParticle,
            useBlood = useBlood,
        });
        return target;
    }

    /// <summary>A solid box part of half-size 0.25; with <paramref name="body"/> it is a dynamic body without gravity.</summary>
    public SceneObject Part(string name, Vector3 position, int layer, Transform? parent = null, bool body = false)
    {
        var part = Scene.CreateObject(name, parent);
        part.Layer = layer;
        part.Transform.Position = position;
        if (body) part.AddComponent(new RigidBody { UseGravity = false });
        part.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        return part;
    }

    private static void BuildKnife(SceneObject root, bool animated)
    {
        var scene = root.Scene;
        root.Tag = "Point";
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var collider = root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f) });
        var line = root.AddComponent<LineRenderer>();
        var view = scene.CreateObject("View", root.Transform);
        Animator? animator = null;
        if (animated)
        {
            // "Idle" first, so the animator starts there and only the knife's start call moves it to "Rotate".
            animator = root.AddComponent<Animator>();
            animator.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
            animator.AddState("Rotate", new AnimationClip("Rotate", 1f, loop: true));
        }
        root.AddComponent(new KnifeControllerNew
        {
            hitForceMultiplier = PushScale,
            forceDirection = Vector3.UnitZ,
            rotateAxis = Vector3.UnitX,
            rotationSpeed = 360f,
            knifeCollider = collider,
            knifeView = view.Transform,
            lineRenderer = line,
            animator = animator,
        });
    }

    public void Dispose() => _test.Dispose();
}
