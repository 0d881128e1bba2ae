using System.Numerics;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Manager;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>How big the knives grow and how close the rings sit for the knives laid out, the end game's size, and the tilt.</summary>
public class FormationSizingTests
{
    private static readonly Vector3 InitialScale = new(1f, 2f, 0.5f);

    private static SwarmFixture Swarm(int count, int maxCount)
    {
        var f = new SwarmFixture(initialCount: count, maxCount: maxCount);
        var p = f.Records.PointsData;
        p.initialScale = InitialScale;
        p.runtimeScale = 0.05f;
        p.runtimeDistance = 0.025f;
        p.endGameScale = 1.5f;
        return f.Load();
    }

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{what}: expected {expected}, got {actual}");

    /// <summary>Every slot sits at its ring position times <paramref name="distance"/> and sizes its knife to <paramref name="scale"/>.</summary>
    private static void AssertSlots(SwarmFixture f, int laidOut, float scale, float distance)
    {
        var layout = PointsManager.GetPointPositions(laidOut);
        for (var k = 0; k < f.Knives; k++)
        {
            var point = f.Points.Points[k];
            Near(layout[k] * distance, point.Position, $"slot {k} position");
            Near(InitialScale * scale, point.Scale, $"slot {k} scale");
        }
    }

    [Theory]
    [InlineData(4, 50, 0.8f, 0.9f)]   // s = 1 − 0.05 × 4, d = 1 − 0.025 × 4
    [InlineData(10, 50, 0.5f, 0.75f)]
    [InlineData(12, 8, 0.6f, 0.8f)]   // above the cap: sized for the eight knives laid out
    public void Knives_ShrinkAndRingsTighten_WithTheKnivesLaidOut(int count, int maxCount, float scale, float distance)
    {
        using var f = Swarm(count, maxCount);
        var laidOut = Math.Min(count, maxCount);
        f.GrowTo(laidOut);
        f.Frames(2);
        AssertSlots(f, laidOut, scale, distance);
        // Speed 10 at 0.1 s frames eases in one frame: every knife is at its slot and size.
        foreach (var point in f.Points.Points)
        {
            Near(point.Position, point.Knife.LocalPosition, "knife position");
            Near(point.Scale, point.Knife.LocalScale, "knife scale");
        }
    }

    [Fact]
    public void EndGameRegenerate_SizesEveryKnifeToTheEndGameScale_AndKeepsTheRings()
    {
        using var f = Swarm(6, 50);
        f.GrowTo(6);
        GState.SetState(GameState.EndGame);
        f.Points.EndGameRegenerate();
        AssertSlots(f, 6, 1.5f, 0.85f); // re-targeted within the call; d = 1 − 0.025 × 6
        f.Frames(1);
        foreach (var point in f.Points.Points) Near(InitialScale * 1.5f, point.Knife.LocalScale, "knife scale");
    }

    public static TheoryData<string, TurnState, float, bool, GameState, Vector3?> Tilts => new()
    {
        // case, heading, drag, finger held, phase → Euler angles of every knife (null: no turn at all).
        // Force (100, 200, 300) × drag 0.5 × 0.1 s gives (5, 10, 15) before the heading's turn.
        { "ahead", TurnState.Forward, 0.5f, true, GameState.Gameplay, new Vector3(5, 10, -15) },
        { "left", TurnState.Left, 0.5f, true, GameState.Gameplay, new Vector3(5, -80, -15) },
        { "right", TurnState.Right, 0.5f, true, GameState.Gameplay, new Vector3(5, 100, -15) },
        { "back", TurnState.Back, 0.5f, true, GameState.Gameplay, null },
        { "a fast drag right stops at the upper bound", TurnState.Forward, 10f, true, GameState.Gameplay, new Vector3(30, 30, -30) },
        { "a fast drag left stops at the lower bound", TurnState.Forward, -10f, true, GameState.Gameplay, new Vector3(-20, -20, 20) },
        { "finger up: no drag, the heading's turn only", TurnState.Left, 0.5f, false, GameState.Gameplay, new Vector3(0, -90, 0) },
        { "end game: no drag", TurnState.Right, 0.5f, true, GameState.EndGame, new Vector3(0, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void Rotate_TiltsEveryKnife_WithTheDrag_TurnedToTheHeading(string scenario, TurnState heading, float drag, bool held, GameState phase, Vector3? euler)
    {
        using var f = Swarm(5, 50);
        var p = f.Records.PointsData;
        p.rotationForce = new Vector3(100, 200, 300);
        p.rotationAngleRange = new Vector2(-20, 30);
        p.rotationSpeed = 10f; // × 0.1 s: the knives take the target rotation in one call
        f.GrowTo(5);
        if (held) f.T.Loop.Input.Press(new Vector2(270, 480));
        f.Frames(1);
        GState.SetState(heading);
        GState.SetState(phase);

        f.Points.Rotate(drag);

        var expected = euler is { } e ? Rotations.Euler(e) : Quaternion.Identity;
        foreach (var point in f.Points.Points)
        {
            var dot = MathF.Abs(Quaternion.Dot(expected, point.Knife.Rotation));
            Assert.True(dot > 1f - 1e-5f, $"{scenario}: expected {expected}, got {point.Knife.Rotation}");
        }
    }
}
