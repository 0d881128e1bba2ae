/*
 * Checks where the knives of the swarm stand for a given count, heading and game phase. Layout
 * loads a radius of 0.5 into the static data pool, sets the static states and returns what
 * PointsManager.GetPointPositions works out from them, so those tests need no scene or frames. The
 * last test uses a SwarmFixture instead, to follow live knives as they ease to their slots.
 */
using System.Numerics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

public class FormationTests
{
    private static Vector3[] Layout(int count, TurnState heading = TurnState.Forward, GameState state = GameState.Gameplay)
    {
        // The radius reaches GetPointPositions through the pool, so it must be set before the
        // call. The finally block empties the pool again even if the call throws.
        GDataPool.Clear();
        GDataPool.Set(new PointsData { radius = 0.5f });
        GState.SetState(heading);
        GState.SetState(state);
        try
        {
            return PointsManager.GetPointPositions(count);
        }
        finally
        {
            GDataPool.Clear();
        }
    }

    /// <summary>
    /// Cosines and sines in floats miss exact values by a hair, so positions match within a
    /// distance of 0.00001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void OneKnife_SitsOneStepPastAngleZero_OnTheFirstRing()
    {
        var angle = 2 * MathF.PI / 7;
        Near(new Vector3(0.5f * MathF.Cos(angle), 0.5f * MathF.Sin(angle), 0), Assert.Single(Layout(1)));
    }

    [Fact]
    public void SevenAndEight_CloseTheFirstRing_ThenStartTheSecondAtTwiceTheRadius()
    {
        // The seventh knife is at 7 × 2π / 7, a full turn, which is angle zero again.
        Near(new Vector3(0.5f, 0, 0), Layout(7)[6]);
        var eighth = Layout(8)[7];
        var angle = 2 * MathF.PI / 14;
        Near(new Vector3(1f * MathF.Cos(angle), 1f * MathF.Sin(angle), 0), eighth);
    }

    /// <summary>
    /// Four rings hold 7 + 14 + 21 + 28 = 70 knives, so a request for 100 is cut to 70; 21 fills
    /// exactly two rings.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(21, 21)]
    [InlineData(70, 70)]
    [InlineData(100, 70)]
    public void Layout_HoldsAtMostSeventy(int count, int expected) => Assert.Equal(expected, Layout(count).Length);

    [Theory]
    [InlineData(TurnState.Forward)]
    [InlineData(TurnState.Left)]
    [InlineData(TurnState.Right)]
    public void EveryRing_HoldsSevenTimesItsNumber_AtItsOwnRadius_OneStepApart(TurnState heading)
    {
        // Ring i has radius i × 0.5 and 7i knives; knife c of it sits at angle 2πc / 7i. Ahead the
        // rings lie across z (x–y plane); turned sideways they lie across x (y–z plane).
        var layout = Layout(70, heading);
        // Runs on across the rings without a reset: ring 2 starts at index 7, ring 3 at 21 and
        // ring 4 at 42.
        var k = 0;
        for (var ring = 1; ring <= 4; ring++)
        {
            for (var c = 1; c <= 7 * ring; c++, k++)
            {
                var angle = 2 * Math.PI * c / (7 * ring);
                var (across, up) = ((float)(0.5 * ring * Math.Cos(angle)), (float)(0.5 * ring * Math.Sin(angle)));
                var expected = heading == TurnState.Forward ? new Vector3(across, up, 0) : new Vector3(0, up, across);
                Assert.True(Vector3.Distance(expected, layout[k]) < 1e-5f, $"ring {ring} knife {c}: expected {expected}, got {layout[k]}");
            }
        }
    }

    [Theory]
    [InlineData(TurnState.Back, GameState.Gameplay)]
    [InlineData(TurnState.Forward, GameState.Failed)]
    [InlineData(TurnState.Forward, GameState.Completed)]
    public void Layout_IsEmpty_HeadingBackOrOnceTheLevelIsOver(TurnState heading, GameState state) =>
        Assert.Empty(Layout(10, heading, state));

    [Fact]
    public void Knives_EaseToTheirSlots_TighterWhenTheSwarmIsToTheSide()
    {
        using var f = new SwarmFixture(initialCount: 7).Load();
        f.Records.PointsData.horizontalScaleMultiplier = 0.5f;
        f.GrowTo(7);
        f.Points.pointsParent.LocalPosition = new Vector3(1f, 1.2f, 0f); // m = max(1, 2² × 0.5) = 2
        f.Frames(40);
        // The slot's Position stays unscaled; only the knife's own place is divided by m = 2.
        foreach (var point in f.Points.Points) Near(point.Position / 2f, point.Knife.LocalPosition);
    }
}
