using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Tests.Fixtures;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>
/// The shipped runner and its swarm volume with the shipped records, in a scene where the test puts
/// gates and targets and carries the runner forward itself (1/60 s frames). The game stays in
/// <c>Start</c> unless a test says otherwise, so the runner goes only where the test puts it.
/// </summary>
internal sealed class SwarmRun : IDisposable
{
    public SwarmRun(int initialCount)
    {
        T = new GameTestLoop(frameTime: 1f / 60f);
        ShippedKinds.Register(T.Loop);
        var records = ConfigurationLoader.Load(RepoPaths.ContentConfig, T.Loop.Templates);
        records.PointsData.initialCount = initialCount;
        T.Loop.Scenes.Register(0, "run", scene =>
        {
            Points = BuildRunner(scene, records);
            Runner = Points.Transform;
        });
        T.Loop.Scenes.Load(0);
        T.Frames(2);
    }

    /// <summary>The bootstrap, the level's layers and the shipped runner with its swarm and slowdown, in <paramref name="scene"/>.</summary>
    public static PointsController BuildRunner(Scene scene, ConfigurationSet records, bool classic = false)
    {
        var world = TestBootstrap.Build(scene, records);
        CollisionLayers.Apply(PhysicsWorld.Of(scene));
        var (player, points) = RunnerBuilder.Build(scene, ContentKit.For(scene.Loop), classic);
        world.player = player.Transform;
        world.playerPoints = points.pointsParent;
        world.pointsController = points;
        world.slowdownController = scene.CreateObject("Slowdown").AddComponent<SlowdownController>();
        return points;
    }

    public GameTestLoop T { get; }
    public Transform Runner { get; private set; } = null!;
    public PointsController Points { get; private set; } = null!;
    public AttackControllerNew Attack => Points.GetComponent<AttackControllerNew>()!;
    public Scene Scene => T.Loop.Scenes.Active!;

    /// <summary>A gate whose halves apply <paramref name="left"/> and <paramref name="right"/>, standing at <paramref name="position"/>.</summary>
    public Gates Gate(Vector3 position, (GateType Type, int Value) left, (GateType Type, int Value) right, string template = GateTemplates.Static)
    {
        var gate = Scene.Instantiate(T.Loop.Templates.Get(template), position, Quaternion.Identity).GetComponent<Gates>()!;
        gate.Initialize(new GateValueStruct { leftGateType = left.Type, leftGateValue = left.Value, rightGateType = right.Type, rightGateValue = right.Value });
        return gate;
    }

    /// <summary>Carries the runner along +z to <paramref name="z"/>, 0.15 units a frame (9 units a second).</summary>
    public void RunTo(float z)
    {
        while (Runner.Position.Z < z)
        {
            Runner.Position += new Vector3(0f, 0f, 0.15f);
            T.Frames(1);
        }
    }

    public void Dispose() => T.Dispose();
}
