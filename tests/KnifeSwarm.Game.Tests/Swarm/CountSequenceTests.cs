using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>
/// The count is the arithmetic result of the gates so far on every frame, however quickly they come
/// and whatever the knives are still doing; the formation then shows min(count, cap) knives.
/// </summary>
public class CountSequenceTests
{
    public static TheoryData<int, int, string, int> Sequences => new()
    {
        // initial count, cap, "gate@frame=count after" (frames of 0.1 s; a knife appears every 0.1 s) → knives shown at the end
        { 10, 50, "+50@0=60 /2@3=30", 30 },     // the division applies to the full count, knives still to appear included
        { 3, 50, "+5@0=8", 8 },
        { 100, 50, "-70@0=30", 30 },
        { 80, 50, "-60@0=20", 20 },
        { 10, 50, "+49@0=59 /2@1=29", 29 },     // not 40: cancelled knives never come back
        { 10, 50, "+80@0=90", 50 },             // above the cap the count keeps its surplus
        { 15, 50, "-3@0=12", 12 },              // no frame reads 13 or 15 while the destroyed knives are cleared
        { 10, 50, "+80@0=90 -5@2=85 /2@4=42 x2@5=84 -60@9=24", 24 },
        { 20, 70, "x5@0=100 -35@1=65", 65 },    // the 70-slot layout bounds the formation, not the count
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Count_IsTheArithmeticResult_OnEveryFrame(int initial, int cap, string gates, int knivesAtEnd)
    {
        using var f = new SwarmFixture(initial, maxCount: cap).Load();
        f.GrowTo(Math.Min(initial, cap));
        GState.SetState(GameState.Gameplay);
        var steps = gates.Split(' ').Select(Parse).ToList();
        var expected = initial;
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var step in steps.Where(s => s.Frame == frame))
            {
                f.Points.Change(step.Type, step.Value);
                expected = step.After;
                Assert.Equal(expected, f.Points.GetPoints());
            }
            f.Frames(1);
            Assert.True(expected == f.Points.GetPoints(), $"frame {frame}: count {f.Points.GetPoints()}, expected {expected}");
        }
        Assert.Equal(knivesAtEnd, f.LiveKnives());
        Assert.Equal(knivesAtEnd, f.Knives);
    }

    [Fact]
    public void TimesZero_FailsAtOnce_AndEmptiesTheFormation()
    {
        using var f = new SwarmFixture(initialCount: 12).Load();
        f.GrowTo(12);
        GState.SetState(GameState.Gameplay);
        f.Points.Change(GateType.Multiplication, 0);
        Assert.Equal(GameState.Failed, GState.GetState<GameState>());
        f.Frames(3);
        Assert.Equal(0, f.Points.GetPoints());
        Assert.Equal(0, f.LiveKnives());
    }

    [Fact]
    public void FirstFrames_CountIsTheInitialCount_WhileTheFormationGrows()
    {
        using var f = new SwarmFixture(initialCount: 6).Load();
        GState.SetState(GameState.Gameplay);
        for (var i = 0; i < 8; i++)
        {
            f.Frames(1);
            Assert.Equal(6, f.Points.GetPoints());
        }
        Assert.Equal(GameState.Gameplay, GState.GetState<GameState>());
    }

    [Fact]
    public void Growth_AddsOneKnifePerRegenerationTime_HoweverManyRelaysComeMeanwhile()
    {
        // 0.3 s between knives, 0.1 s frames: re-lays on every frame must not speed the growth up.
        using var f = new SwarmFixture(initialCount: 2, regenerationTime: 0.3f).Load();
        f.GrowTo(2);
        f.Points.Change(GateType.Addition, 10);
        for (var i = 0; i < 9; i++)
        {
            f.Points.EndGameRegenerate();
            f.Frames(1);
        }
        Assert.InRange(f.Knives, 4, 6); // about three knives in 0.9 s, not one per frame
    }

    private static (int Frame, GateType Type, int Value, int After) Parse(string token)
    {
        var at = token.IndexOf('@');
        var eq = token.IndexOf('=');
        var type = token[0] switch
        {
            '+' => GateType.Addition,
            '-' => GateType.Subtraction,
            'x' => GateType.Multiplication,
            '/' => GateType.Division,
            _ => throw new ArgumentException(token),
        };
        return (int.Parse(token[(at + 1)..eq]), type, int.Parse(token[1..at]), int.Parse(token[(eq + 1)..]));
    }
}
