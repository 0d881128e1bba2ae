/*
 * Drives the launcher frame by frame in an EndGameWorld, with simulated touches and real physics.
 * Tests of the reticle and the throws start from Aiming, which fills the swarm and then switches
 * the state to EndGame; the helicopter tests start with an empty swarm instead, so that it comes
 * at once. Aim points are compared with points computed from the camera's own ray by Screen and
 * OnRay. The game state is static, so the tests set and read it through GState and not through the
 * world.
 */
using System.Numerics;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.EndGame;

/// <summary>The launcher: the reticle, the aim under it in the section or on the launcher plane, the helicopter and the completion.</summary>
public sealed class EndGameControllerTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>A section whose one target lives (so aiming goes on), in the end game after its first frame of growth.</summary>
    private static EndGameWorld Aiming(int count = 10, float activatedTime = 1f)
    {
        var w = new EndGameWorld(count).Load([50], activatedTime: activatedTime);
        // The swarm needs frames to grow, so the run scales with the count; tests that count
        // knives expect a full swarm when the end game begins.
        w.T.Frames(count + 2);
        GState.SetState(GameState.EndGame);
        return w;
    }

    [Fact]
    public void Reticle_ShowsOnTheFrameTheEndGameTimeReaches1s_AndEarlierTouchesDoNothing()
    {
        using var w = Aiming();
        // The press and the move both fall before the activation time of 1 s, so they may neither
        // show the reticle nor cost a knife: all 10 are still there after 60 frames.
        w.T.Loop.Input.Press(Centre + new Vector2(40f, 0f));
        w.T.Frames(1);
        w.T.Loop.Input.Move(Centre + new Vector2(100f, 100f));
        w.T.Frames(59);
        Assert.False(w.Reticle.SceneObject.ActiveSelf); // 60 frames of 1/60 s add up to just under 1 s in floats
        Assert.Equal(10, w.Points.GetPoints());
        w.T.Frames(1);
        Assert.True(w.Reticle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Drag_KeepsTheFingersOffset_AndThrowingGoesOnAfterRelease()
    {
        using var w = Aiming(count: 12, activatedTime: 0.1f);
        // Ten frames are about 0.17 s, past the activation time of 0.1 s, so it is the missing
        // touch and not the timer that holds the throws back.
        w.T.Frames(10);
        Assert.Equal(Centre, w.Controller.ReticleScreenPosition);
        Assert.Equal(12, w.Points.GetPoints()); // no throw before the first touch

        w.T.Loop.Input.Press(Centre + new Vector2(50f, 0f));
        w.T.Frames(1);
        foreach (var finger in new[] { new Vector2(330f, 600f), new Vector2(200f, 420f) })
        {
            w.T.Loop.Input.Move(finger);
            w.T.Frames(1);
            // The press landed 50 to the right of the centre and that offset stays: a finger at
            // (330, 600) puts the reticle at (280, 600).
            Assert.Equal(finger - new Vector2(50f, 0f), w.Controller.ReticleScreenPosition);
        }
        w.T.Loop.Input.Release(new Vector2(200f, 420f));
        w.T.Frames(1);
        var atRelease = w.Points.GetPoints();
        // No finger is down during these frames. Comparing with the count at release, not with 12,
        // leaves out the knives thrown during the drag.
        w.T.Frames(20);
        Assert.True(w.Points.GetPoints() < atRelease, $"{w.Points.GetPoints()} knives left, {atRelease} at release");
    }

    [Fact]
    public void PlanePoint_IsThePointOfTheLauncherPlaneSeenUnderTheReticle()
    {
        using var w = Aiming();
        // Moving the runner off the origin tells a plane that follows it, here at z 1 + 8 = 9,
        // from one fixed at z 8.
        w.Runner.Transform.Position = new Vector3(0f, 0f, 1f);
        var onPlane = new Vector3(1.5f, 2f, 9f); // the plane stands 8 ahead of the runner
        var screen = w.Camera.WorldToScreenPoint(onPlane);
        Assert.True(w.Controller.TryGetPlanePoint(new Vector2(screen.X, screen.Y), out var aim));
        Assert.True(Vector3.Distance(onPlane, aim) < 1e-3f, $"aimed at {aim}");
    }

    /// <summary>
    /// The aim stops at a blocker only if it is solid, belongs to the section and is on an aimed
    /// layer; it then lies on the near face, 10 - 0.25 = 9.75. Otherwise the ray goes on to the far
    /// box, whose face is at 14 - 0.5 = 13.5.
    /// </summary>
    public static TheoryData<string, int, bool, bool, float> InFront => new()
    {
        // what stands on the ray before the section's far box (face at z 13.5), its layer, in the section, a trigger; z of the aim point
        { "nothing", 0, false, false, 13.5f },
        { "a criminal's bone of the section", CollisionLayers.TargetBody, true, false, 9.75f },
        { "a prop's board of the section", CollisionLayers.TargetPart, true, false, 9.75f },
        { "the section's ground", CollisionLayers.Ground, true, false, 9.75f },
        { "a bone outside the section", CollisionLayers.TargetBody, false, false, 13.5f },
        { "a zone of the section", CollisionLayers.Zone, true, true, 13.5f },
        { "a trigger of the section on an aimed layer", CollisionLayers.TargetBody, true, true, 13.5f },
        { "a knife of the section", CollisionLayers.Knife, true, false, 13.5f },
    };

    [Theory]
    [MemberData(nameof(InFront))]
    public void AimPoint_IsTheFirstSolidOfTheSectionUnderTheReticle(string what, int layer, bool inSection, bool trigger, float z)
    {
        using var w = Aiming();
        var far = new Vector3(0f, 1.5f, 14f);
        w.Box(far, 1f, CollisionLayers.TargetBody);
        // The height of 1.8 puts the box on the line of sight: from the camera at (0, 3, -6) to
        // the far box at (0, 1.5, 14), z 10 is 16/20 of the way, and 3 - 0.8 * 1.5 = 1.8.
        if (what != "nothing") w.Box(new Vector3(0f, 1.8f, 10f), 0.5f, layer, inSection, trigger);
        w.T.Frames(1);

        var screen = Screen(w, far);
        Assert.True(w.Controller.TryGetAimPoint(screen, out var aim), what);
        Assert.True(Vector3.Distance(OnRay(w, screen, z), aim) < 1e-3f, $"{what}: aimed at {aim}");
    }

    [Fact]
    public void AimPoint_OverNothingOfTheSection_IsThePlanePoint()
    {
        using var w = Aiming();
        // The box is solid and on an aimed layer, so only its place outside the section's root
        // rules it out.
        w.Box(new Vector3(0f, 1.5f, 14f), 1f, CollisionLayers.TargetBody, inSection: false);
        w.T.Frames(1);

        var screen = Screen(w, new Vector3(0f, 1.5f, 14f));
        Assert.True(w.Controller.TryGetAimPoint(screen, out var aim));
        Assert.True(Vector3.Distance(OnRay(w, screen, 8f), aim) < 1e-3f, $"aimed at {aim}"); // the plane stands 8 ahead of the runner at 0
    }

    [Fact]
    public void AimPoint_AllocatesNothing()
    {
        using var w = Aiming();
        w.Box(new Vector3(0f, 1.5f, 14f), 1f, CollisionLayers.TargetBody);
        // This nearer box is on the ray but outside the section, so the measured calls also cover
        // passing over a hit before accepting the far box.
        w.Box(new Vector3(0f, 1.8f, 10f), 0.5f, CollisionLayers.TargetBody, inSection: false);
        w.T.Frames(1);
        var screen = Screen(w, new Vector3(0f, 1.5f, 14f));
        // One call before the measurement keeps first-call costs, such as compiling the method,
        // out of the count.
        w.Controller.TryGetAimPoint(screen, out _);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) w.Controller.TryGetAimPoint(screen, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Vector2 Screen(EndGameWorld w, Vector3 world)
    {
        var p = w.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The point at depth <paramref name="z"/> on the camera's ray through <paramref name="screen"/>.</summary>
    private static Vector3 OnRay(EndGameWorld w, Vector2 screen, float z)
    {
        var ray = w.Camera.ScreenPointToRay(screen);
        // Solves the ray for the wanted depth: from an origin at z -6, depth 13.5 needs 19.5 /
        // Direction.Z. The ray must not run parallel to the plane of that depth, or this divides
        // by zero.
        return ray.GetPoint((z - ray.Origin.Z) / ray.Direction.Z);
    }

    [Fact]
    public void ThrownKnives_FlyThroughThePlanePointUnderTheReticle()
    {
        using var w = Aiming(activatedTime: 0f);
        var aim = new Vector3(-1.5f, 2.5f, 8f);
        var screen = w.Camera.WorldToScreenPoint(aim);
        w.T.Loop.Input.Press(Centre); // on the reticle's centre: the reticle then sits under the finger
        w.T.Frames(1);
        w.T.Loop.Input.Move(new Vector2(screen.X, screen.Y));
        w.T.Frames(1);
        var knives = new List<KnifeControllerNew>();
        w.Scene.FindComponents(knives);
        // A knife without a parent has left the formation. Those already thrown were aimed before
        // the reticle reached the tested point, so they must not be judged.
        var thrownBefore = knives.Count(k => k.Transform.Parent is null);
        w.T.Frames(6);


        w.Scene.FindComponents(knives);
        // Skip drops the earlier throws by position, which relies on FindComponents listing them
        // ahead of the newer ones.
        var flying = knives.Where(k => k.Transform.Parent is null).Skip(thrownBefore).ToList();
        Assert.NotEmpty(flying);
        foreach (var knife in flying)
        {
            // Each knife flies straight along its forward axis from its own place in the formation, through the aim point.
            var along = Vector3.Transform(Vector3.UnitZ, knife.Transform.Rotation);
            var toAim = aim - knife.Transform.Position;
            // Removing the part of toAim that lies along the flight leaves the perpendicular
            // distance: for toAim (3, 0, 4) and a flight along +z, (3, 0, 0) remains and the miss
            // is 3. The direction must have unit length, which a rotated UnitZ has.
            var miss = (toAim - Vector3.Dot(toAim, along) * along).Length();
            Assert.True(miss < 0.01f, $"a knife at {knife.Transform.Position} passes {miss} from the aim");
        }
    }

    [Fact]
    public void RayMissingThePlane_LogsTheMessageOnEveryFrame_AndTheGameGoesOn()
    {
        using var w = Aiming(activatedTime: 0f);
        // The camera stands at z -6 and now looks towards -z, while the launcher plane is at z 8
        // behind it, so no ray through the reticle can meet it.
        w.Camera.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ);
        w.T.Loop.Input.Press(Centre);
        w.T.Frames(5);
        var logged = w.T.LogText.Split('\n').Count(l => l.Contains(EndGameController.MissedPlaneMessage));
        Assert.Equal(5, logged);
        Assert.Equal(GameState.EndGame, GState.GetState<GameState>());
    }

    [Fact]
    public void EmptySwarmAtTheStart_CallsTheHelicopterOnTheFirstFrame_WithNoReticle()
    {
        using var w = new EndGameWorld(count: 0).Load([3]);
        w.T.Frames(1);
        GState.SetState(GameState.EndGame);
        w.T.Frames(1);
        Assert.NotNull(w.Controller.Helicopter);
        Assert.False(w.Reticle.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The share left is 1 - speed * frame time, not below 0: 2 * 0.1 leaves 0.8, while 20 * 0.1 =
    /// 2 is cut to the whole distance and leaves 0.
    /// </summary>
    public static TheoryData<float, float, float, bool> Approaches => new()
    {
        // helicopter speed, frame time, share of the distance left after the first frame, landed on it
        { 2f, 0.1f, 0.8f, false },
        { 20f, 0.1f, 0f, true }, // more than the whole distance: clamped to it
        { 60f, 1f / 60f, 0f, true },
        { 0.5f, 1f / 60f, 1f - 0.5f / 60f, false },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Helicopter_CoversItsShareOfTheDistanceEachFrame_AndLandsWithinIt(float speed, float frameTime, float left, bool landed)
    {
        using var w = new EndGameWorld(count: 0, frameTime).Load([3], helicopterSpeed: speed);
        w.T.Frames(1);
        GState.SetState(GameState.EndGame);
        // Repeats the default start of EndGameWorld.Load, 10 above and 10 beyond the landing
        // point, about 14.14 away. A share of 0.8 leaves about 11.3, far outside the landing
        // distance of 0.8.
        var start = Vector3.Distance(EndGameWorld.Landing + new Vector3(0f, 10f, 10f), EndGameWorld.Landing);
        w.T.Frames(1);
        var distance = Vector3.Distance(w.Controller.Helicopter!.Position, EndGameWorld.Landing);
        Assert.Equal(start * left, distance, 1e-3f);
        Assert.Equal(landed ? GameState.Completed : GameState.EndGame, GState.GetState<GameState>());
        Assert.Equal(landed ? HelicopterState.Landed : HelicopterState.Flies, GState.GetState<HelicopterState>());
    }

    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(0.79f, true)]
    public void Helicopter_LandsOnlyStrictlyCloserThan08(float height, bool lands)
    {
        // At speed 0 the helicopter stays where it starts, so the height is the exact distance
        // being tested, however many frames run.
        using var w = new EndGameWorld(count: 0).Load([3], helicopterSpeed: 0f, start: EndGameWorld.Landing + new Vector3(0f, height, 0f));
        w.T.Frames(1);
        GState.SetState(GameState.EndGame);
        w.T.Frames(3);
        Assert.Equal(lands ? GameState.Completed : GameState.EndGame, GState.GetState<GameState>());
    }

    /// <summary>The rotor starts once as the helicopter comes and stops with the level, landed or completed at the far edge with the helicopter still in the air.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rotor_StopsWithTheLevel_LandedOrNot(bool farEdge)
    {
        using var w = new EndGameWorld(count: 0).Load([3], helicopterSpeed: 3f);
        using var sound = new SoundTrace(w.T.Loop);
        w.T.Frames(1);
        GState.SetState(GameState.EndGame);
        // At speed 3 a frame covers 3/60, or 5%, of the distance, so ten frames cannot bring the
        // helicopter down before the level is completed below.
        w.T.Frames(farEdge ? 10 : 1);
        // The runner at the far edge completes the level whatever the helicopter is doing.
        if (farEdge) GState.SetState(GameState.Completed);
        // Holds for the far edge, where the loop below does not run; when landing, the loop moves
        // it on to the frame that completed the level.
        var completed = w.T.Loop.Time.FrameCount;
        while (GState.GetState<GameState>() != GameState.Completed)
        {
            w.T.Frames(1);
            completed = w.T.Loop.Time.FrameCount;
        }
        // The long run afterwards would expose a rotor that starts again or a helicopter that
        // still lands after completion.
        w.T.Frames(200);

        Assert.Equal(farEdge ? HelicopterState.Flies : HelicopterState.Landed, GState.GetState<HelicopterState>());
        var rotor = sound.Lines().Where(l => l.Name == GameSound.Rotor).ToList();
        Assert.Equal([false, true], rotor.Select(l => l.Stopped));
        // The extra frame allows for a state set between frames, which the next frame is the first
        // to see.
        Assert.InRange(rotor[1].Frame, completed, completed + 1);
    }

    [Fact]
    public void WithoutAnEndGameTrigger_TheControllerDoesNothing()
    {
        // An empty swarm would otherwise call the helicopter on the first end-game frame, so its
        // absence after ten comes from the missing trigger.
        using var w = new EndGameWorld(count: 0).Load([], withTrigger: false);
        w.T.Frames(1);
        GState.SetState(GameState.EndGame);
        w.T.Frames(10);
        Assert.Null(w.Controller.Helicopter);
        Assert.Equal(GameState.EndGame, GState.GetState<GameState>());
    }
}
