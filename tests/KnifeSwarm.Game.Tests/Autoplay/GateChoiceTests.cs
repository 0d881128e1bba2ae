using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Tests.Autoplay;

public sealed class GateChoiceTests
{
    private const GateType Add = GateType.Addition, Sub = GateType.Subtraction, Mul = GateType.Multiplication, Div = GateType.Division;

    [Theory]
    [InlineData(10, Add, 5, 15)]
    [InlineData(10, Sub, 25, 0)]
    [InlineData(10, Mul, 0, 0)]
    [InlineData(10, Div, 3, 3)]
    [InlineData(7, Div, 2, 3)]
    [InlineData(2_000_000_000, Mul, 3, int.MaxValue)]
    [InlineData(10, GateType.None, 4, 10)]
    public void Apply_FollowsTheSwarmsArithmetic(long count, GateType type, int value, long expected) =>
        Assert.Equal(expected, GateChoice.Apply(count, type, value));

    public static TheoryData<int, GateOffer, GateOffer?, int, GateSide> Choices => new()
    {
        // The half that leaves more knives, on either side.
        { 10, new(Add, 10, Sub, 5, true), null, 0, GateSide.Left },
        { 10, new(Sub, 8, Add, 15, true), null, 0, GateSide.Right },
        // ×2 beats +8 only once the count is above 8.
        { 5, new(Mul, 2, Add, 8, true), null, 0, GateSide.Right },
        { 20, new(Mul, 2, Add, 8, true), null, 0, GateSide.Left },
        // Two bad halves of a sliding gate: ÷2 beats a −10 that empties the swarm, and loses to it when it does not.
        { 9, new(Div, 2, Sub, 10, false), null, 0, GateSide.Left },
        { 100, new(Div, 2, Sub, 10, false), null, 0, GateSide.Right },
        // Two bad halves: the gap of a still gate takes neither; a sliding gate's gap is no choice.
        { 10, new(Sub, 3, Div, 2, true), null, 0, GateSide.Middle },
        { 10, new(Sub, 3, Div, 2, false), null, 0, GateSide.Left },
        // Knives owed to a target group after the gate: the half that survives it, not the one that reads better.
        { 10, new(Sub, 9, Add, 3, false), null, 12, GateSide.Right },
        // Looking one gate on: emptied at the next gate still beats emptied at this one.
        { 6, new(Sub, 6, Sub, 5, false), new(Sub, 3, Sub, 3, false), 0, GateSide.Right },
        // ... and the count that the next gate multiplies best wins, owed knives taken off in between.
        { 10, new(Add, 5, Mul, 2, false), new(Mul, 3, Div, 2, false), 14, GateSide.Right },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Choose_TakesThePartThatLeavesTheMostKnives(int count, GateOffer next, GateOffer? after, int owed, GateSide expected) =>
        Assert.Equal(expected, GateChoice.Choose(count, next, after, owed));
}
