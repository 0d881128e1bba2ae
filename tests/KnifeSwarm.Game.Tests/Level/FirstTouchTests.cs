/*
 * Presses the screen at different points and checks that the run starts while the swarm stays
 * where it was. One test presses after the start screen has been up for 60 frames, the other
 * before any frame has been stepped by the test.
 */
using System.Numerics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>The press that starts the run on the start screen also grabs the swarm where it is.</summary>
public class FirstTouchTests
{
    [Theory]
    [InlineData(60f, 200f)]
    [InlineData(480f, 800f)]
    [InlineData(270f, 480f)]
    public void PressOnTheStartScreen_HeldStill_MovesNothing(float x, float y)
    {
        using var level = new ShippedLevel();
        var swarm = level.World.playerPoints;
        level.T.Frames(60); // the camera settles behind the swarm while the start screen is up
        var before = swarm.LocalPosition;
        level.T.Loop.Input.Press(new Vector2(x, y));
        level.T.Frames(90);
        Assert.Equal(GameState.Gameplay, GState.GetState<GameState>());
        // Only X and Y are compared; movement along Z does not count as a slide.
        Assert.True(Vector2.Distance(new(swarm.LocalPosition.X, swarm.LocalPosition.Y), new(before.X, before.Y)) < 0.01f,
            $"the swarm slid from {before} to {swarm.LocalPosition}");
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(480f)]
    public void PressOnTheVeryFirstFrame_StartsTheRun_WithoutFailingIt_OrPullingTheSwarmSideways(float x)
    {
        using var level = new ShippedLevel();
        level.T.Loop.Input.Press(new Vector2(x, 300f));
        level.T.Frames(60);
        Assert.Equal(GameState.Gameplay, GState.GetState<GameState>());
        // A count still at its initial value shows that the early press cost no knives.
        Assert.Equal(GDataPool.Get<PointsData>().initialCount, level.World.pointsController.GetPoints());
        // Measured from X = 0, not from a position noted beforehand.
        Assert.True(MathF.Abs(level.World.playerPoints.LocalPosition.X) < 0.01f, $"the swarm slid sideways to {level.World.playerPoints.LocalPosition}");
    }
}
