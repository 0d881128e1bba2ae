using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>
/// A scene for props with real physics and the level's layer matrix: the bootstrap with default
/// records, the slowdown timer, and a swarm volume tagged "Points" at the origin. Frames are 1/60 s
/// with one physics step each, unless asked otherwise.
/// </summary>
internal sealed class PropScene : IDisposable
{
    public PropScene(float frameTime = 1f / 60f)
    {
        T = new GameTestLoop(frameTime: frameTime);
        ShippedKinds.Register(T.Loop);
        var records = Records.Defaults();
        records.SlowdownData.slowdownTime = 1f;
        T.Loop.Scenes.Register(0, "props", scene =>
        {
            var world = TestBootstrap.Build(scene, records);
            Slowdown = world.slowdownController = scene.CreateObject("Slowdown").AddComponent<SlowdownController>();
            CollisionLayers.Apply(PhysicsWorld.Of(scene));
            Swarm = scene.CreateObject("Points");
            Swarm.Tag = PointsTrigger.PointsTag;
            Swarm.Layer = CollisionLayers.Swarm;
            Swarm.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            Swarm.AddComponent(new BoxCollider { IsTrigger = true, Size = RunnerBuilder.SwarmVolume });
            Swarm.Transform.Position = new Vector3(0f, 1.2f, -5f);
        });
        T.Loop.Scenes.Load(0);
        T.Frames(1);
    }

    public GameTestLoop T { get; }
    public Scene Scene => T.Loop.Scenes.Active!;
    public SlowdownController Slowdown { get; private set; } = null!;
    public SceneObject Swarm { get; private set; } = null!;

    public void Frames(int n) => T.Frames(n);

    /// <summary>A knife of the formation as far as props can tell: tagged "Point", on the knife layer, a trigger on a kinematic body.</summary>
    public SceneObject Knife(Vector3 position)
    {
        var knife = Scene.CreateObject("Knife");
        knife.Tag = KnifeTemplate.Tag;
        knife.Layer = CollisionLayers.Knife;
        knife.Transform.Position = position;
        knife.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        knife.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.08f, 0.05f, 0.5f) });
        return knife;
    }

    public void Dispose() => T.Dispose();
}
