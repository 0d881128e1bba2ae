using System.Numerics;
using System.Text;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>A level that has failed keeps its count, whatever still passes over the stopped swarm.</summary>
public class FinishedLevelTests
{
    [Fact]
    public void FailedLevel_KeepsItsCount_WhileAMovingGateSlidesItsOtherHalfOverTheSwarm()
    {
        // Seed 3 with the finger held at the centre fails on the "÷4" half of a "÷4 or +30" moving gate;
        // the "+30" half then slides over the stopped swarm.
        using var trace = new MemoryStream();
        var countsAfterFailing = new List<int>();
        using (var level = new ShippedLevel(seed: 3, trace: trace))
        {
            level.T.Loop.Input.Press(new Vector2(270f, 480f));
            for (var frame = 0; frame < 900 && GState.GetState<GameState>() != GameState.Failed; frame++) level.T.Frames(1);
            Assert.Equal(GameState.Failed, GState.GetState<GameState>());
            for (var frame = 0; frame < 180; frame++)
            {
                level.T.Frames(1);
                countsAfterFailing.Add(level.World.pointsController.GetPoints());
            }
        }
        var lines = Encoding.UTF8.GetString(trace.ToArray()).Split('\n');
        var failed = Array.FindIndex(lines, l => l.Contains("\"value\":\"Failed\""));
        Assert.Contains("\"detail\":\"÷4\"", lines[failed - 1]);
        Assert.All(countsAfterFailing, c => Assert.Equal(0, c));
        Assert.DoesNotContain(lines.Skip(failed), l => l.Contains("\"event\":\"count\""));
    }
}
