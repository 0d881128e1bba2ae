/*
 * Drives the swarm's steering through a real game loop, checking the clamp, the run speed, finger
 * drags, slowdown, the end game and the drift back to middle height. xUnit builds a new instance
 * for each test case, so the constructor gives every case its own loop, records and loaded scene,
 * with the knives already grown in. A test then sets the phase, heading or run state through the
 * static GState, feeds touches to the loop's input, steps frames of 0.1 s and reads positions
 * back. Expected numbers come from the records set in the constructor, so changing a speed or
 * range there changes the results worked out in the tests.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

public sealed class PlayerControllerTests : IDisposable
{
    private readonly GameTestLoop _t = new();
    private readonly PlayerController _player;
    private readonly PointsController _points;
    /// <summary>
    /// Child of the runner that carries the knives. Sideways and height movement show in its local
    /// position, while the forward run shows in the runner's own Z.
    /// </summary>
    private readonly Transform _parent;

    public PlayerControllerTests()
    {
        ShippedKinds.Register(_t.Loop);
        var records = Records.Defaults();
        records.PointsData.prefab = _t.Loop.Templates.Get("Knife");
        records.PointsData.initialCount = 3;
        records.PointsData.maxCount = 10;
        records.PointsData.radius = 0.2f;
        records.PointsData.initialScale = Vector3.One;
        records.PointsData.endGameScale = 0.5f;
        records.PointsData.speed = 10f;
        records.PointsData.rotationForce = new Vector3(0f, 1000f, 0f);
        records.PointsData.rotationAngleRange = new Vector2(-90f, 90f);
        records.PointsData.rotationSpeed = 10f; // × 0.1 s: the knives take the drag's tilt in one frame
        // At 0.1 s a frame this is 1 unit of advance per frame, the base for the distances
        // expected below.
        records.PlayerData.forwardSpeed = 10f;
        records.PlayerData.sideSpeed = 2f;
        records.PlayerData.sideRange = new Vector2(-1.5f, 1.5f);
        records.PlayerData.verticalRange = new Vector2(0.5f, 3f);
        // Equal to the height the swarm parent starts at, so an untouched swarm has no height
        // error to correct and stays at 1.5.
        records.PlayerData.verticalMiddle = 1.5f;
        records.PlayerData.endGameForwardSpeed = 4f;
        records.PlayerData.accelerationSpeed = 2f;
        records.SlowdownData.speedMultiplier = 0.5f;
        records.SlowdownData.brakingSpeed = 3f;
        // Locals carry the components out of the scene callback, because C# does not let a lambda
        // assign readonly fields. They are copied to the fields once the scene has loaded.
        PlayerController player = null!;
        PointsController points = null!;
        Transform parent = null!;
        _t.Loop.Scenes.Register(0, "run", scene =>
        {
            var world = TestBootstrap.Build(scene, records);
            var camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            // Same X and height as the swarm parent, which puts the swarm at the centre of the
            // screen. The drag test relies on this: a press at the centre starts with no gap
            // between finger and swarm.
            camera.Transform.LocalPosition = new Vector3(0, 1.5f, -6f);
            camera.AddComponent<Camera>();
            var runner = scene.CreateObject("Runner");
            parent = scene.CreateObject("Points", runner.Transform).Transform;
            parent.LocalPosition = new Vector3(0, 1.5f, 0);
            points = runner.AddComponent(new PointsController { pointsParent = parent, particles = [scene.CreateObject("fx").AddComponent(new ParticleSystem { PlayOnAwake = false })] });
            player = runner.AddComponent(new PlayerController { pointsParent = parent });
        });
        _t.Loop.Scenes.Load(0);
        _t.Frames(6); // let the three knives grow in: an empty swarm would fail the run at once
        _player = player;
        _points = points;
        _parent = parent;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Heading, position, expected result. Forward and Back limit X to ±1.5 and leave Z alone; Left
    /// and Right limit Z and leave X alone. Height is held to 0.5–3 in all four: heading Left, (-4,
    /// 9, 7) keeps X at -4, and becomes 3 in Y and 1.5 in Z.
    /// </summary>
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
        // C# lets any integer be cast to an enum, so this heading matches no named direction and
        // must throw instead of passing the position through unclamped.
        GState.SetState((TurnState)9);
        try
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => _player.CalculateClamp(Vector3.Zero));
        }
        finally
        {
            // The heading is static and outlives this test, so it is put back even when the
            // assertion throws.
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
        // Lands well away from the swarm and then stays still. A swarm that chased the raw finger
        // position would have left X 0 within these three frames.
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
        // The press gets a frame of its own, so the drag is measured from this point and not from
        // where the finger moves next.
        _t.Frames(1);
        _t.Loop.Input.Move(new Vector2(400, 480));
        _t.Frames(3);
        var x = _parent.LocalPosition.X;
        Assert.True(x > 0.05f, $"x = {x}");
        _t.Loop.Input.Release(new Vector2(400, 480));
        _t.Frames(3);
        // X must hold where the drag left it: letting go neither carries on the pull nor brings
        // the swarm back to the centre.
        Assert.Equal(x, _parent.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 960f)] // twice as wide: half the sideways pull and half the tilt
    [InlineData(540f, 480f)]  // half as tall: twice the vertical pull
    public void Drag_PullsByTheGapInScreenWidthsAndHeights_AndTiltsByTheDragInScreenWidths(float width, float height)
    {
        _t.Loop.Input.SetScreenSize(width, height);
        GState.SetState(GameState.Gameplay);
        var centre = new Vector2(width / 2f, height / 2f); // where the camera sees the swarm parent
        _t.Loop.Input.Press(centre);
        _t.Frames(1);
        _t.Loop.Input.Move(centre + new Vector2(130f, 80f));
        _t.Frames(1);

        // One 0.1 s frame at sideSpeed 2 of a gap of (130, 80) px, in screen widths and heights.
        Assert.Equal(130f / width * 2f * 0.1f, _parent.LocalPosition.X, 5);
        // 80 px of 960 gives 0.0167 units of rise; of 480, 0.0333.
        Assert.Equal(1.5f + 80f / height * 2f * 0.1f, _parent.LocalPosition.Y, 5);
        // The drag of 130 px in screen widths × force 1000 × 0.1 s, in degrees about y.
        var tilt = Rotations.Euler(0f, 130f / width * 1000f * 0.1f, 0f);
        // The tilt is about 24.07° at width 540 and 12.04° at 1080, both inside the ±90° range, so
        // the clamp does not affect the comparison.
        Assert.All(_points.Points, p => Assert.True(Rotations.Angle(tilt, p.Knife.Rotation) < 0.01f, $"{p.Knife.Rotation}"));
    }

    [Fact]
    public void Slowdown_BrakesTowardsTheSlowSpeed_AndNormalSnapsBackToForwardSpeed()
    {
        GState.SetState(GameState.Gameplay);
        // Distance covered in single 0.1 s frames, a tenth of the speed: 8.5 units/s reads as
        // 0.85.
        var advances = new List<float>();
        Advance();
        GState.SetState(RunState.Slowdown);
        Advance();
        Advance();
        Advance();
        GState.SetState(RunState.Normal);
        Advance();
        // 10 → 5 (forwardSpeed × 0.5), 0.3 of the gap per 0.1 s frame (brakingSpeed 3): 8.5, 7.45, 6.715.
        Assert.Equal([1f, 0.85f, 0.745f, 0.6715f, 1f], advances.Select(a => MathF.Round(a, 4)));

        void Advance()
        {
            var z = _player.Transform.Position.Z;
            _t.Frames(1);
            advances.Add(_player.Transform.Position.Z - z);
        }
    }

    [Fact]
    public void EndGame_GlidesXToTheCentre_IgnoresTheFinger_AndEasesToTheEndGameSpeed()
    {
        GState.SetState(GameState.Gameplay);
        _t.Frames(1); // running at forwardSpeed 10
        // Off centre and above the middle height of 1.5. Y staying at 2 shows that the end game
        // does not apply the drift to the middle either.
        _parent.LocalPosition = new Vector3(1f, 2f, 0f);
        GState.SetState(GameState.EndGame);
        _t.Loop.Input.Press(new Vector2(270f, 480f));
        var seen = new List<(float X, float Y, float Advance)>();
        for (var i = 0; i < 3; i++)
        {
            _t.Loop.Input.Move(new Vector2(500f, 900f)); // a drag the swarm no longer follows
            var z = _player.Transform.Position.Z;
            _t.Frames(1);
            // Only the advance is rounded, since it is a difference of two float positions. The X
            // values 0.5, 0.25 and 0.125 are exact in binary and compare as they are.
            seen.Add((_parent.LocalPosition.X, _parent.LocalPosition.Y, MathF.Round(_player.Transform.Position.Z - z, 4)));
        }
        // x halves each 0.1 s frame (× 5 per second); speed eases 10 → 4 by 0.2 of the gap: 8.8, 7.84, 7.072.
        Assert.Equal([(0.5f, 2f, 0.88f), (0.25f, 2f, 0.784f), (0.125f, 2f, 0.7072f)], seen);
        // Every end-game frame re-lays the formation at the end game's knife size.
        Assert.All(_points.Points, p => Assert.Equal(new Vector3(0.5f), p.Scale));
    }

    [Theory]
    [InlineData(1.0f, 0.1f)]  // 0.5 below the middle: rises at 0.5 × sideSpeed = 1 unit/s
    [InlineData(0.5f, 0.2f)]  // 1 below: the error is limited to 1, so 2 units/s
    public void FingerUp_TheSwarmDriftsBackToTheMiddleHeight(float startY, float risePerFrame)
    {
        GState.SetState(GameState.Gameplay);
        _parent.LocalPosition = new Vector3(0, startY, 0);
        // With no press, only the pull to 1.5 acts: from 1.0 the step is 0.5 × 2 × 0.1 = 0.1,
        // ending at 1.1.
        _t.Frames(1);
        Assert.Equal(startY + risePerFrame, _parent.LocalPosition.Y, 4);
    }
}
