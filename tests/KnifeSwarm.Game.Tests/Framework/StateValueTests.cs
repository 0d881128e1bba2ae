/*
 * Checks `StateValue`, the entry that pairs an enumeration value with a main executable and a
 * current one. The constructor fixes the enumeration type and the main executable; later writes to
 * `StateType` must stay within that type and set the current executable back to the main one. The
 * tests build entries directly, so they share no state with the registry.
 */
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Tests.Framework;

public sealed class StateValueTests
{
    private enum ShortBacked : short { A }

    [Fact]
    public void Constructor_HoldsValueAndMainExecutable()
    {
        var main = new object();
        var entry = new StateValue(TurnState.Right, main);

        Assert.Equal(TurnState.Right, entry.StateType);
        Assert.Equal(typeof(TurnState), entry.EnumType);
        Assert.Equal((int)TurnState.Right, entry.RawValue);
        Assert.Same(main, entry.ExecutableObject);
    }

    [Fact]
    public void Constructor_LeavesExecutableNone_WhenNoneGiven()
    {
        Assert.Null(new StateValue(GameState.Start).ExecutableObject);
    }

    [Fact]
    public void StateType_Write_RefreshesExecutableToMain()
    {
        var main = new object();
        // The initializer runs after the constructor, so the current executable differs from
        // `main` until the write below.
        var entry = new StateValue(GameState.Start, main) { ExecutableObject = new object() };

        entry.StateType = GameState.Gameplay;

        Assert.Equal(GameState.Gameplay, entry.StateType);
        Assert.Same(main, entry.ExecutableObject);
    }

    [Fact]
    public void RefreshExecutableObject_RestoresMain_WhenNoObjectForValue()
    {
        var main = new object();
        // Clearing the current object leaves the refresh only the main one to fall back on.
        var entry = new StateValue(RunState.Slowdown, main) { ExecutableObject = null };

        entry.RefreshExecutableObject();

        Assert.Same(main, entry.ExecutableObject);
    }

    [Fact]
    public void StateType_ThrowsArgument_ForAnotherEnumeration()
    {
        var entry = new StateValue(RunState.Slowdown);
        Assert.Throws<ArgumentException>(() => entry.StateType = GameState.Failed);
        // The type check comes before the store, so a failed write keeps the old value.
        Assert.Equal(RunState.Slowdown, entry.StateType);
    }

    [Fact]
    public void Constructor_ThrowsArgument_ForEnumerationNotBackedByInt32()
    {
        Assert.Throws<ArgumentException>(() => new StateValue(ShortBacked.A));
    }
}
