/*
 * Checks where the camera stands, how quickly it gets there and what it looks at in each game, run
 * and turn state. The constructor builds a scene with just a runner, a look point hanging from it
 * and the camera, then runs one frame. Tests set the static GState, let 0.1 s frames pass and
 * compare the camera with the look point plus an offset. Running 150 frames, or 15 s, is the usual
 * way to let the easing finish before measuring.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

public sealed class CameraControllerTests : IDisposable
{
    // Distinct offsets, so that picking the wrong one (or turning the wrong one) shows.
    private static readonly Vector3 Gameplay = new(1, 5, -8);
    private static readonly Vector3 Slowdown = new(0.5f, 3, -5);
    private static readonly Vector3 EndGame = new(0, 9, -14);
    private static readonly Vector3 EndGameCompleted = new(3, 4, -6);
    /// <summary>
    /// Local to the runner, which starts at (2, 0, 5), so the look point starts at (2, 1.2, 7.4).
    /// </summary>
    private static readonly Vector3 LookPlace = new(0, 1.2f, 2.4f);

    private readonly GameTestLoop _t = new();
    private readonly CameraController _camera;
    private readonly Transform _runner;
    private readonly Transform _look;

    public CameraControllerTests()
    {
        var records = Records.Defaults();
        var data = records.CameraData;
        data.gameplayOffset = Gameplay;
        data.slowdownOffset = Slowdown;
        data.endGameOffset = EndGame;
        data.endGameCompletedOffset = EndGameCompleted;
        data.targetOffset = new Vector3(0, -3, 99); // z must not be used
        data.endGameTargetOffset = new Vector3(10, 0, 0);
        // Wide enough that the side clamp stays out of the way; tests about clamping narrow it
        // themselves.
        data.sideRange = new Vector2(-50, 50);
        data.speed = 30;
        data.smoothTime = 0.2f;
        // Filled in by the scene callback, which runs during Load, so they must not be read before
        // that.
        CameraController camera = null!;
        Transform runner = null!, look = null!;
        _t.Loop.Scenes.Register(0, "camera", scene =>
        {
            var world = scene.CreateObject("WorldEmitter").AddComponent<WorldEmitter>();
            var ui = scene.CreateObject("UiEmitter").AddComponent<UiEmitter>();
            scene.CreateObject("Bootstrap").AddComponent<DataInjection>().Author(records, world, ui);
            runner = scene.CreateObject("Runner").Transform;
            runner.Position = new Vector3(2, 0, 5);
            var swarm = scene.CreateObject("Points", runner);
            swarm.Transform.LocalPosition = LookPlace;
            swarm.AddComponent<PointsTrigger>();
            look = swarm.Transform;
            world.player = runner;
            camera = scene.CreateObject("Main Camera").AddComponent<CameraController>();
        });
        _t.Loop.Scenes.Load(0);
        _t.Frames(1);
        _camera = camera;
        _runner = runner;
        _look = look;
    }

    /// <summary>
    /// GState is static and outlives the test, so each of the three states is put back for whatever
    /// runs next in the process.
    /// </summary>
    public void Dispose()
    {
        GState.SetState(GameState.Start);
        GState.SetState(RunState.Normal);
        GState.SetState(TurnState.Forward);
        _t.Dispose();
    }

    private Vector3 Position => _camera.Transform.Position;

    [Theory]
    [InlineData(TurnState.Forward)]
    [InlineData(TurnState.Left)]
    [InlineData(TurnState.Back)]
    public void SetInitialPosition_PutsTheCameraAtTheRunnerPlusTheGameplayOffset_WhateverTheHeading(TurnState heading)
    {
        // No frame runs between here and the check: the camera must jump at once. It is placed
        // from the runner, not the look point, and ends at (3, 5, -3).
        GState.SetState(heading);
        _camera.SetInitialPosition();
        AssertNear(new Vector3(2, 0, 5) + Gameplay, Position);
    }

    /// <summary>
    /// A left heading turns an offset (x, y, z) into (-z, y, x) and a right one into (z, y, -x), so
    /// (1, 5, -8) becomes (8, 5, 1) or (-8, 5, -1). Back leaves it unturned. Completed and Failed
    /// use the completed offset only if the end game came first; that offset ignores Slowdown but
    /// is still turned, so (3, 4, -6) becomes (6, 4, 3).
    /// </summary>
    public static TheoryData<GameState, RunState, TurnState, bool, Vector3> Settled => new()
    {
        { GameState.Start, RunState.Normal, TurnState.Forward, false, Gameplay },
        { GameState.Start, RunState.Slowdown, TurnState.Forward, false, Slowdown },
        { GameState.Start, RunState.Normal, TurnState.Left, false, new Vector3(8, 5, 1) },   // −90°: -z goes to +x
        { GameState.Start, RunState.Normal, TurnState.Right, false, new Vector3(-8, 5, -1) },
        { GameState.Start, RunState.Slowdown, TurnState.Right, false, new Vector3(-5, 3, -0.5f) },
        { GameState.Start, RunState.Normal, TurnState.Back, false, Gameplay },
        { GameState.EndGame, RunState.Normal, TurnState.Left, false, EndGame },                // never turned
        { GameState.Failed, RunState.Normal, TurnState.Right, false, new Vector3(-8, 5, -1) },
        { GameState.Completed, RunState.Normal, TurnState.Forward, false, Gameplay },
        { GameState.Completed, RunState.Normal, TurnState.Forward, true, EndGameCompleted },
        { GameState.Completed, RunState.Slowdown, TurnState.Left, true, new Vector3(6, 4, 3) },
        { GameState.Failed, RunState.Normal, TurnState.Forward, true, EndGameCompleted },
    };

    [Theory]
    [MemberData(nameof(Settled))]
    public void Camera_SettlesAtTheOffsetOfTheState_FromTheLookPoint(GameState state, RunState run, TurnState heading, bool throughEndGame, Vector3 offset)
    {
        if (throughEndGame)
        {
            GState.SetState(GameState.EndGame);
            // The camera has to see the end game during a frame; setting the state and replacing
            // it at once would leave no trace.
            _t.Frames(1);
        }
        GState.SetState(state);
        GState.SetState(run);
        GState.SetState(heading);
        _t.Frames(150);
        AssertNear(_look.Position + offset, Position);
    }

    [Theory]
    [InlineData(GameState.Start, false)]
    [InlineData(GameState.Failed, false)]
    [InlineData(GameState.EndGame, true)]
    [InlineData(GameState.Completed, true)]
    public void Camera_EasesFiveTimesSlower_InTheEndGameAndAfter(GameState state, bool slow)
    {
        GState.SetState(state);
        _t.Frames(150);
        var settled = Position;
        // A sudden jump of 10 units makes the easing measurable: the camera's final z is known to
        // be exactly 10 further on.
        _runner.Position += new Vector3(0, 0, 10);
        _t.Frames(1);
        var firstStep = Position.Z - settled.Z;
        Assert.InRange(firstStep, 0.01f, 9.9f); // eased: neither stuck nor snapped
        // Together with the first frame this makes half a second.
        _t.Frames(4);
        var remaining = settled.Z + 10 - Position.Z;
        // Half a second is 2.5 smoothing times at 0.2 s, but only half of one at 1 s.
        if (slow) Assert.True(remaining > 5f, $"remaining {remaining}");
        else Assert.InRange(remaining, 0f, 1f);
    }

    [Fact]
    public void Gameplay_HoldsTheHeightAndFollowsTheDepthExactly_WhileEasingSideways()
    {
        _t.Frames(150);
        // Entering gameplay freezes the height at this value; the runner's rise of 3 just below
        // must not lift the camera.
        var height = Position.Y;
        GState.SetState(GameState.Gameplay);
        _runner.Position += new Vector3(4, 3, 7);
        _t.Frames(1);
        Assert.Equal(height, Position.Y, 4);
        Assert.Equal(_look.Position.Z + Gameplay.Z, Position.Z, 4);
        // The sideways jump was 4, so after one frame the camera must still lag behind but have
        // begun to move.
        Assert.InRange(Position.X - (_look.Position.X + Gameplay.X), -3.99f, -0.01f);

        GState.SetState(RunState.Slowdown);
        _t.Frames(1);
        // Depth switches to the slowdown offset within a single frame, while x is only checked
        // after it has had time to ease.
        Assert.Equal(_look.Position.Z + Slowdown.Z, Position.Z, 4);
        _t.Frames(150);
        AssertNear(new Vector3(_look.Position.X + Slowdown.X, height, _look.Position.Z + Slowdown.Z), Position);

        GState.SetState(RunState.Normal);
        _t.Frames(150);
        Assert.Equal(_look.Position.X + Gameplay.X, Position.X, 3);
        Assert.Equal(height, Position.Y, 4);
    }

    /// <summary>
    /// The low bound is applied first and the high bound second, so with a reversed band the high
    /// bound wins. Math.Clamp would throw for such a band.
    /// </summary>
    [Theory]
    [InlineData(-80f, -1f, 1f, -1f)]
    [InlineData(0.5f, -1f, 1f, 0.5f)]
    [InlineData(3f, -1f, 1f, 1f)]
    [InlineData(0f, 1f, -1f, -1f)] // a reversed band: raised to 1, then lowered to -1, and no error
    [InlineData(5f, 1f, -1f, -1f)]
    public void CalculateClamp_KeepsWorldXInTheSideBand_AndLeavesHeightAndDepth(float x, float low, float high, float clampedX)
    {
        // Changes the shared record the camera reads, so the new band applies without rebuilding
        // the scene.
        GDataPool.Get<CameraData>().sideRange = new Vector2(low, high);
        Assert.Equal(new Vector3(clampedX, 7, -9), _camera.CalculateClamp(new Vector3(x, 7, -9)));
    }

    [Fact]
    public void Camera_AfterALeftBend_TurnsTheOffsetButStillClampsWorldX()
    {
        GDataPool.Get<CameraData>().sideRange = new Vector2(-1, 1);
        GState.SetState(TurnState.Left);
        _t.Frames(150);
        var look = _look.Position;
        // The look point's x is 2, so the wanted x is 10 and the band cuts it to 1. The clamp
        // stays on world x even though the track now runs along that axis.
        AssertNear(new Vector3(1, look.Y + 5, look.Z + 1), Position); // wanted x is look.x + 8
    }

    [Fact]
    public void Camera_BeforeTheEndGame_LooksDownTheTrackAtTheLookPointsDepth()
    {
        _t.Frames(150);
        // From look + (1, 5, -8), the point 3 below the camera at the look point's depth.
        AssertNear(Vector3.Normalize(new Vector3(0, -3, 8)), _camera.Transform.Forward);
        GState.SetState(GameState.Gameplay);
        // The height is held in gameplay, and the aim is measured from the camera, so raising the
        // runner must not tilt the view.
        _runner.Position += new Vector3(0, 2, 0);
        _t.Frames(1);
        AssertNear(Vector3.Normalize(new Vector3(0, -3, 8)), _camera.Transform.Forward);
    }

    [Theory]
    [InlineData(GameState.EndGame)]
    [InlineData(GameState.Completed)]
    public void Camera_InTheEndGame_TurnsTowardsTheAimAtSpeedDegreesPerSecond(GameState state)
    {
        _t.Frames(150);
        GState.SetState(state);
        for (var i = 0; i < 5; i++)
        {
            // Measures each frame separately, so a turn that eases in or out would fail even if
            // its total were right.
            var before = _camera.Transform.Rotation;
            _t.Frames(1);
            Assert.Equal(3f, Rotations.Angle(before, _camera.Transform.Rotation), 2); // 30°/s over 0.1 s
        }
        // Thirty seconds at 30 degrees each is far more than any turn needs, and it also lets the
        // slower movement settle, on which the final direction depends.
        _t.Frames(300);
        var aim = _look.Position + new Vector3(10, 0, 0);
        AssertNear(Vector3.Normalize(aim - Position), _camera.Transform.Forward);
    }

    [Fact]
    public void Camera_WithSpeedZero_DoesNotTurnInTheEndGame()
    {
        GDataPool.Get<CameraData>().speed = 0;
        _t.Frames(150);
        var before = _camera.Transform.Rotation;
        GState.SetState(GameState.EndGame);
        _t.Frames(150);
        Assert.Equal(0f, Rotations.Angle(before, _camera.Transform.Rotation), 3);
        AssertNear(_look.Position + EndGame, Position); // it still moves
    }

    [Fact]
    public void GetCameraOffset_RejectsAnUndefinedGameState()
    {
        // Asks for the offset directly instead of running a frame, so the exception reaches the
        // assertion and not the loop.
        GState.SetState((GameState)9);
        Assert.Throws<ArgumentOutOfRangeException>(() => _camera.GetCameraOffset());
    }

    /// <summary>
    /// Compares by distance, so small rounding errors on several axes count together against one
    /// tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
