using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Tests.Support;
using KnifeSwarm.Game.Tests.Targets;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>
/// A loaded scene with a real physics world and the swarm's own knife template, so what the tests
/// find is what the game throws. One physics tick per frame unless a longer frame is asked for.
/// </summary>
internal sealed class KnifeWorld : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly GameTestLoop _test = new();
    private readonly float _frameTime;
    private readonly Template _knife;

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
        ShippedKinds.Register(_test.Loop);
        _knife = _test.Loop.Templates.Get(KnifeTemplate.Name);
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
    public KnifeControllerNew Knife(Vector3 position, Transform? parent = null)
    {
        var knife = Scene.Instantiate(_knife, position, Quaternion.Identity, parent).GetComponent<KnifeControllerNew>()!;
        Frames(1);
        return knife;
    }

    /// <summary>A started knife of the classic level at <paramref name="position"/>.</summary>
    public KnifeController ClassicKnife(Vector3 position)
    {
        var knife = Scene.Instantiate(_test.Loop.Templates.Get(KnifeTemplate.ClassicName), position, Quaternion.Identity).GetComponent<KnifeController>()!;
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

    public void Dispose() => _test.Dispose();
}
