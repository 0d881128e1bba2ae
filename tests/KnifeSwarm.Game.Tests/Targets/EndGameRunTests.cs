using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>How an end-game criminal runs at the runner: when it starts, the walk in its own axes, arriving, and an empty swarm.</summary>
public class EndGameRunTests
{
    private const float Speed = 3f;

    [Fact]
    public void StandingUntilMoved_ThenRunning_AndMovingAgainChangesNothing()
    {
        using var w = new EndGameCriminalWorld();
        w.RunAtMark();
        var criminal = w.Criminal(w.Mark.Position + new Vector3(0f, 0f, 10f));
        var start = criminal.Transform.Position;
        var animator = criminal.GetComponent<Animator>()!;

        w.Frames(30);
        Assert.Equal(start, criminal.Transform.Position);
        Assert.False(animator.Enabled);

        criminal.Move();
        criminal.Move();
        w.Frames(60);

        Assert.True(animator.Enabled);
        Assert.Equal("Run", animator.CurrentStateName);
        // Straight ahead of what it runs at, and facing it: a second of running goes straight in.
        var run = start - criminal.Transform.Position;
        Assert.Equal(Speed, run.Z, 0.1f);
        Assert.Equal(0f, run.X, 1e-4f);
    }

    /// <summary>
    /// The step is the line from the runner to the criminal read in the criminal's own axes. Facing
    /// the runner that goes straight at it only when the runner is straight ahead; off that line it
    /// swerves, and turned away it first steps away.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 180f, 0f, -1f)]    // ahead, facing the runner: straight in
    [InlineData(0f, 10f, 0f, 0f, 1f)]       // ahead, facing away: the first step goes away
    [InlineData(8f, 6f, 180f, -0.8f, -0.6f)] // off to the side, facing −z: the line turned half round
    public void TheFirstStep_IsTheLineFromTheRunner_ReadInTheCriminalsAxes(float x, float z, float yaw, float stepX, float stepZ)
    {
        using var w = new EndGameCriminalWorld();
        w.RunAtMark();
        var criminal = w.Criminal(w.Mark.Position + new Vector3(x, 0f, z), yaw);
        var start = criminal.Transform.Position;

        criminal.Move();
        w.Frames(1);

        var step = (criminal.Transform.Position - start) / (Speed * w.W.T.Loop.Time.FixedDeltaTime);
        Assert.Equal(stepX, step.X, 1e-3f);
        Assert.Equal(stepZ, step.Z, 1e-3f);
        Assert.Equal(0f, step.Y, 1e-3f);
        Assert.Equal(Vector3.Normalize(w.Mark.Position - criminal.Transform.Position).X, criminal.Transform.Forward.X, 1e-3f);
    }

    [Fact]
    public void OffTheLine_FacingTheRunner_ItSwervesAsItsAxesSay()
    {
        using var w = new EndGameCriminalWorld();
        w.RunAtMark();
        // 4 across and 3 ahead: facing the runner, the line from it (0.8, 0, 0.6) in its axes is
        // (−2xz, 0, x² − z²) / r² = (−0.96, 0, 0.28) in the world — sideways, and a little away.
        var criminal = w.Criminal(w.Mark.Position + new Vector3(4f, 0f, 3f));
        criminal.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-4f, -3f));
        var start = criminal.Transform.Position;

        criminal.Move();
        w.Frames(1);

        var step = (criminal.Transform.Position - start) / (Speed * w.W.T.Loop.Time.FixedDeltaTime);
        Assert.Equal(-0.96f, step.X, 1e-3f);
        Assert.Equal(0.28f, step.Z, 1e-3f);
    }

    [Theory]
    [InlineData(0.5f)] // arrives within a few ticks
    [InlineData(0f)]   // already on the runner: the direction is a zero vector
    public void ReachingTheRunner_ItStopsThere_WithNoNaNHeading(float distance)
    {
        using var w = new EndGameCriminalWorld();
        w.RunAtMark();
        var criminal = w.Criminal(w.Mark.Position + new Vector3(0f, 0f, distance));
        criminal.Move();
        w.Frames(30);
        var arrived = criminal.Transform.Position;
        w.Frames(30);

        var position = criminal.Transform.Position;
        var rotation = criminal.Transform.Rotation;
        Assert.False(float.IsNaN(position.X + position.Y + position.Z), $"position {position}");
        Assert.False(float.IsNaN(rotation.X + rotation.Y + rotation.Z + rotation.W), $"rotation {rotation}");
        Assert.Equal(arrived, position);
        Assert.True(Vector3.Distance(position, w.Mark.Position) <= Speed * w.W.T.Loop.Time.FixedDeltaTime + 1e-5f);
    }

    [Fact]
    public void RunnersStop_OnTheTickTheSwarmIsEmpty()
    {
        using var w = new EndGameCriminalWorld();
        w.RunAtMark();
        var criminal = w.Criminal(w.Mark.Position + new Vector3(0f, 0f, 10f));
        criminal.Move();
        w.Frames(10);
        var points = GDataPool.Get<WorldEmitter>().pointsController;

        points.RemoveKnife(points.GetPoints());
        var stopped = criminal.Transform.Position;
        w.Frames(30);

        Assert.Equal(0, points.GetPoints());
        Assert.Equal(stopped, criminal.Transform.Position);
    }
}
