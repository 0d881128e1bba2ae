/*
 * Moves a box with the swarm's tag and layer through slowdown zones and bend markers and checks
 * the run and turn states they leave behind. The constructor builds and loads the scene; a test
 * then places zones ahead with Place and drives the box into them with RunTo, which steps physics
 * frame by frame. No knives or points controller are involved. The resulting states are read from
 * the static GState.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>The swarm's volume moving through the level's zones, with real physics.</summary>
public sealed class ZoneTests : IDisposable
{
    private readonly GameTestLoop _t = new();
    /// <summary>
    /// Filled in by the scene callback, so usable only once the scene has loaded.
    /// </summary>
    private SceneObject _swarm = null!;
    private SlowdownController _slowdown = null!;

    public ZoneTests()
    {
        ShippedKinds.Register(_t.Loop);
        var records = Records.Defaults();
        // Fixes the slowdown at 1 s, which the upper bound on the timer in the slowdown test
        // relies on.
        records.SlowdownData.slowdownTime = 1f;
        _t.Loop.Scenes.Register(0, "zones", scene =>
        {
            var world = TestBootstrap.Build(scene, records);
            _slowdown = world.slowdownController = scene.CreateObject("Slowdown").AddComponent<SlowdownController>();
            CollisionLayers.Apply(PhysicsWorld.Of(scene));
            _swarm = scene.CreateObject("Points");
            _swarm.Tag = PointsTrigger.PointsTag;
            _swarm.Layer = CollisionLayers.Swarm;
            _swarm.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            _swarm.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.7f, 1.1f, 0.7f) });
            _swarm.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        });
        _t.Loop.Scenes.Load(0);
        _t.Frames(1);
    }

    public void Dispose() => _t.Dispose();

    private SceneObject Place(string template, float z) =>
        _t.Loop.Scenes.Active!.Instantiate(template, new Vector3(0, 0, z), Quaternion.Identity);

    /// <summary>Moves the swarm along +z by 0.5 a frame up to <paramref name="z"/>.</summary>
    private void RunTo(float z)
    {
        while (_swarm.Transform.Position.Z < z)
        {
            // A step of 0.5 is shorter than the box's depth of 0.7, so successive positions
            // overlap and no zone can be jumped over.
            _swarm.Transform.Position += new Vector3(0, 0, 0.5f);
            _t.Frames(1);
        }
    }

    [Fact]
    public void SecondSlowdownZone_ExtendsTheSlowMotion()
    {
        Place(ZoneTemplates.Slowdown, 3f);
        Place(ZoneTemplates.Slowdown, 5f);
        RunTo(3.5f);
        // Read between the zones at 3 and 5. Four more steps follow, after which the timer must
        // stand higher than here, so the second zone has to act while the first slowdown is still
        // running.
        var afterFirst = _slowdown.Timer;
        RunTo(5.5f);
        Assert.InRange(afterFirst, 0.5f, 1f);
        Assert.True(_slowdown.Timer > afterFirst, $"{_slowdown.Timer} after the second zone, {afterFirst} after the first");
        Assert.Equal(RunState.Slowdown, GState.GetState<RunState>());
    }

    [Fact]
    public void ThrownKnife_LayerDoesNotReachAZone()
    {
        var zone = Place(ZoneTemplates.Slowdown, 3f);
        var world = PhysicsWorld.Of(_t.Loop.Scenes.Active!);
        // Asks the layer table directly instead of flying a knife; the swarm check beside it shows
        // that the zone's layer is not simply cut off from everything.
        Assert.False(world.GetLayersCollide(zone.Layer, CollisionLayers.Knife));
        Assert.True(world.GetLayersCollide(zone.Layer, CollisionLayers.Swarm));
    }

    [Theory]
    [InlineData(ZoneTemplates.BendLeft, TurnState.Left)]
    [InlineData(ZoneTemplates.BendRight, TurnState.Right)]
    public void BendMarker_TurnsTheHeadingOnce_AndGoes(string bend, TurnState heading)
    {
        // The heading is static, so it is set to a known start here and put back at the end for
        // whatever test runs next.
        GState.SetState(TurnState.Forward);
        var marker = Place(bend, 3f);
        RunTo(4f);
        Assert.Equal(heading, GState.GetState<TurnState>());
        Assert.True(marker.IsDestroyed);
        GState.SetState(TurnState.Forward);
    }
}
