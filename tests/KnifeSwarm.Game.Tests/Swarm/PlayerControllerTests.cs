using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

public sealed class PlayerControllerTests : IDisposable
{
    private readonly GameTestLoop _t = new();
    private readonly PlayerController _player;
    private readonly Transform _parent;

    public PlayerControllerTests()
    {
        ContentCatalogue.Register(_t.Loop);
        var records = Records.Defaults();
        records.PointsData.prefab = _t.Loop.Templates.Get("Knife");
        records.PointsData.initialCount = 3;
        records.PointsData.maxCount = 10;
        records.PointsData.radius = 0.2f;
        records.PlayerData.forwardSpeed = 10f;
        records.PlayerData.sideSpeed = 2f;
        records.PlayerData.sideRange = new Vector2(-1.5f, 1.5f);
        records.PlayerData.verticalRange = new Vector2(0.5f, 3f);
        records.PlayerData.verticalMiddle = 1.5f;
        PlayerController player = null!;
        Transform parent = null!;
        _t.Loop.Scenes.Register(0, "run", scene =>
        {
            var world = TestBootstrap.Build(scene, records);
            var camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.LocalPosition = new Vector3(0, 1.5f, -6f);
            camera.AddComponent<Camera>();
            var runner = scene.CreateObject("Runner");
            parent = scene.CreateObject("Points", runner.Transform).Transform;
            parent.LocalPosition = new Vector3(0, 1.5f, 0);
            runner.AddComponent(new PointsController { pointsParent = parent, particles = [scene.CreateObject("fx").AddComponent(new ParticleSystem { PlayOnAwake = false })] });
            player = runner.AddComponent(new PlayerController { pointsParent = parent });
        });
        _t.Loop.Scenes.Load(0);
        _t.Frames(6); // let the three knives grow in: an empty swarm would fail the run at once
        _player = player;
        _parent = parent;
    }

    public void Dispose() => _t.Dispose();

    public static TheoryData<TurnState, Vector3, Vector3> Clamps => new()
    {
        { TurnState.Forward, new Vector3(-4, 9, 7), new Vector3(-1.5f, 3, 7) },
        { TurnState.Back, new Vector3(4, -9, 7), new Vector3(1.5f, 0.5f, 7) },
        { TurnState.Left, new Vector3(-4, 9, 7), new Vector3(-4, 3, 1.5f) },
        { TurnState.Right, new Vector3(4, 0, -7), new Vector3(4, 0.5f, -1.5f) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void CalculateClamp_KeepsTheSideAcrossTheHeading_AndTheHeight(TurnState heading, Vector3 position, Vector3 clamped)
    {
        GState.SetState(heading);
        Assert.Equal(clamped, _player.CalculateClamp(position));
        GState.SetState(TurnState.Forward);
    }

    [Fact]
    public void CalculateClamp_RejectsAnUndefinedHeading()
    {
        GState.SetState((TurnState)9);
        try
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => _player.CalculateClamp(Vector3.Zero));
        }
        finally
        {
            GState.SetState(TurnState.Forward);
        }
    }

    [Fact]
    public void Runner_StandsStillBeforeTheRun_AndRunsAtForwardSpeedInGameplay()
    {
        _t.Frames(5);
        Assert.Equal(0f, _player.Transform.Position.Z);
        GState.SetState(GameState.Gameplay);
        _t.Frames(10);
        Assert.Equal(10f, _player.Transform.Position.Z, 3);
    }

    [Fact]
    public void FirstTouch_DoesNotMoveTheSwarm_WhereverTheFingerLands()
    {
        GState.SetState(GameState.Gameplay);
        _t.Loop.Input.Press(new Vector2(500, 100));
        _t.Frames(3);
        Assert.Equal(0f, _parent.LocalPosition.X, 4);
        Assert.Equal(1.5f, _parent.LocalPosition.Y, 4);
    }

    [Fact]
    public void Drag_PullsTheSwarmTowardsTheFinger_AndReleaseStopsTheSidewaysPull()
    {
        GState.SetState(GameState.Gameplay);
        _t.Loop.Input.Press(new Vector2(270, 480));
        _t.Frames(1);
        _t.Loop.Input.Move(new Vector2(400, 480));
        _t.Frames(3);
        var x = _parent.LocalPosition.X;
        Assert.True(x > 0.05f, $"x = {x}");
        _t.Loop.Input.Release(new Vector2(400, 480));
        _t.Frames(3);
        Assert.Equal(x, _parent.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(1.0f, 0.1f)]  // 0.5 below the middle: rises at 0.5 × sideSpeed = 1 unit/s
    [InlineData(0.5f, 0.2f)]  // 1 below: the error is limited to 1, so 2 units/s
    public void FingerUp_TheSwarmDriftsBackToTheMiddleHeight(float startY, float risePerFrame)
    {
        GState.SetState(GameState.Gameplay);
        _parent.LocalPosition = new Vector3(0, startY, 0);
        _t.Frames(1);
        Assert.Equal(startY + risePerFrame, _parent.LocalPosition.Y, 4);
    }
}
