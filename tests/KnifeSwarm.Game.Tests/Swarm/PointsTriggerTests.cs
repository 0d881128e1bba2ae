using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>The swarm's volume against the shipped gates and targets: which half acts, how often, and what a target costs.</summary>
public class PointsTriggerTests
{
    private const int LeftPlus = 1, RightPlus = 100;

    /// <summary>
    /// What one gate did to the count, by the swarm's place across it: 1 the left half, 100 the right,
    /// 101 both. A moving gate's slide is set to <c>Phase</c> (a fraction of its cycle) as the swarm
    /// comes within 2 units of it, so the swarm meets it at that point of the slide.
    /// </summary>
    private static List<(float Across, float Phase, int Delta)> Sweep(string template, IReadOnlyList<(float Across, float Phase)> cases)
    {
        using var run = new SwarmRun(initialCount: 10);
        // One gate every 6 units, each shifted so that the swarm crosses it at another place.
        var gates = new List<(Gates Gate, float Z)>();
        for (var i = 0; i < cases.Count; i++)
        {
            var z = 10f + 6f * i;
            gates.Add((run.Gate(new Vector3(-cases[i].Across, 0f, z), (GateType.Addition, LeftPlus), (GateType.Addition, RightPlus), template), z));
        }
        var results = new List<(float, float, int)>();
        var swarmAhead = RunnerBuilder.SwarmPlace.Z;
        for (var i = 0; i < cases.Count; i++)
        {
            var before = run.Points.GetPoints();
            if (gates[i].Gate.GetComponent<Animator>() is { } slide)
            {
                run.RunTo(gates[i].Z - 2f - swarmAhead);
                slide.Play("Slide", cases[i].Phase);
            }
            run.RunTo(gates[i].Z + 3f - swarmAhead);
            results.Add((cases[i].Across, cases[i].Phase, run.Points.GetPoints() - before));
        }
        return results;
    }

    [Fact]
    public void StaticGate_TheSwarmTakesOneHalfWhereverItIs_OrNoneInANarrowMiddle()
    {
        var sweep = Sweep(GateTemplates.Static, Enumerable.Range(0, 65).Select(i => (-1.6f + i * 0.05f, 0f)).ToList());
        Assert.DoesNotContain(sweep, s => s.Delta == LeftPlus + RightPlus);
        Assert.All(sweep.Where(s => s.Across <= -0.1f), s => Assert.Equal(LeftPlus, s.Delta));
        Assert.All(sweep.Where(s => s.Across >= 0.1f), s => Assert.Equal(RightPlus, s.Delta));
        Assert.All(sweep.Where(s => s.Delta == 0), s => Assert.InRange(s.Across, -0.1f, 0.1f));
    }

    [Fact]
    public void MovingGate_NeverGivesBothHalves_AtAnyPhaseOfItsSlide()
    {
        float[] places = [-0.6f, -0.3f, -0.1f, 0f, 0.1f, 0.3f, 0.6f];
        var cases = places.SelectMany(across => Enumerable.Range(0, 12).Select(k => (across, k / 12f))).ToList();
        var sweep = Sweep(GateTemplates.Moving, cases);
        Assert.DoesNotContain(sweep, s => s.Delta == LeftPlus + RightPlus);
        // Held still in the middle, the slide brings either half over the swarm, depending on the phase.
        var middle = sweep.Where(s => s.Across == 0f).Select(s => s.Delta).ToList();
        Assert.Contains(LeftPlus, middle);
        Assert.Contains(RightPlus, middle);
    }

    [Fact]
    public void Gate_EachHalfAppliesItsOwnOperation_AndActsOnce()
    {
        using var run = new SwarmRun(initialCount: 12);
        run.Gate(new Vector3(-0.8f, 0f, 10f), (GateType.Multiplication, 3), (GateType.Subtraction, 5)); // the swarm crosses its right half
        run.Gate(new Vector3(0.8f, 0f, 20f), (GateType.Multiplication, 3), (GateType.Subtraction, 5));  // and this one's left half
        run.RunTo(12f);
        Assert.Equal(7, run.Points.GetPoints());
        // Back through the same half: it has lost its volume, so it acts no more.
        run.Runner.Position = new Vector3(0f, 0f, 0f);
        run.T.Frames(2);
        run.RunTo(12f);
        Assert.Equal(7, run.Points.GetPoints());
        run.RunTo(22f);
        Assert.Equal(21, run.Points.GetPoints());
    }

    [Theory]
    [InlineData(TargetGroupTemplates.Plain, 20, 12, 8)]
    [InlineData(CriminalTemplates.Prisoner, 20, 6, 14)]
    [InlineData(TargetGroupTemplates.Plain, 4, 12, 0)] // all the knives there are
    public void RunningIntoATarget_CostsItsHealthInKnives_AndHitsItForThat(string template, int count, int health, int after)
    {
        using var run = new SwarmRun(initialCount: count);
        run.Attack.canAttack = false;
        var target = run.Scene.Instantiate(run.T.Loop.Templates.Get(template), new Vector3(0f, 0f, 10f), Quaternion.Identity).GetComponent<TargetBase>()!;
        run.T.Frames(1);
        Assert.Equal(health, target.GetHealth());
        run.RunTo(12f);
        Assert.Equal(after, run.Points.GetPoints());
        Assert.Equal(0, target.GetHealth());
    }
}
