/*
 * Checks `GState`, a static registry that holds one current value per enumeration type in `States`
 * and one object per class key in `Executables`. `SetState` writes the value and can also register
 * an executable, `SetExecutable` registers an object alone, and `Written` is a callback that
 * reports writes. Since that state is shared by the whole process, the private enumerations and
 * classes below give tests keys that other code cannot touch.
 */
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Tests.Framework;

// The registry is never emptied, so every test writes each type it reads, and tests that depend on
// an entry's first write use an enumeration of their own.
public sealed class GStateTests
{
    /// <summary>
    /// Must not be passed to `SetState` anywhere, or the missing-key test loses its missing key.
    /// </summary>
    private enum NeverWritten { A }

    private enum FirstMainKept { A, B }

    private enum MainReregistered { A, B }

    /// <summary>
    /// B is 7, not 1, so the trace test can tell the underlying value from the member's position.
    /// </summary>
    private enum Traced { A, B = 7 }

    private enum ByteBacked : byte { A }

    [Fact]
    public void GetState_ThrowsKeyNotFound_WhenTypeNeverSet()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => GState.GetState<NeverWritten>());
        Assert.Contains(nameof(NeverWritten), error.Message);
    }

    [Theory]
    [InlineData(GameState.Start)]
    [InlineData(GameState.Gameplay)]
    [InlineData(GameState.EndGame)]
    [InlineData(GameState.Failed)]
    [InlineData(GameState.Completed)]
    [InlineData((GameState)42)] // no validation: undefined values are stored unchanged
    public void SetState_ThenGetState_ReturnsValueWritten(GameState value)
    {
        // Writing Start first makes each other row a real change of value, while the Start row
        // covers writing the same value twice.
        GState.SetState(GameState.Start);
        GState.SetState(value);
        Assert.Equal(value, GState.GetState<GameState>());
        Assert.Equal(value, GState.States[typeof(GameState)].StateType);
    }

    [Fact]
    public void SetState_KeepsEachEnumerationApart()
    {
        GState.SetState(RunState.Normal);
        GState.SetState(GameState.Start);
        GState.SetState(HelicopterState.Flies);
        GState.SetState(TurnState.Forward);

        // Only two of the four are written again; the other two must still hold their first
        // values.
        GState.SetState(GameState.EndGame);
        GState.SetState(TurnState.Back);

        Assert.Equal(RunState.Normal, GState.GetState<RunState>());
        Assert.Equal(GameState.EndGame, GState.GetState<GameState>());
        Assert.Equal(HelicopterState.Flies, GState.GetState<HelicopterState>());
        Assert.Equal(TurnState.Back, GState.GetState<TurnState>());
    }

    [Fact]
    public void SetState_WritingCurrentValueAgain_ChangesNothing()
    {
        GState.SetState(HelicopterState.Landed);
        var entry = GState.States[typeof(HelicopterState)];

        GState.SetState(HelicopterState.Landed);

        // The entry must be the same instance, so a reference taken from `States` earlier stays
        // valid after the write.
        Assert.Same(entry, GState.States[typeof(HelicopterState)]);
        Assert.Equal(HelicopterState.Landed, GState.GetState<HelicopterState>());
    }

    [Fact]
    public void SetState_KeepsFirstMainExecutable_WhenLaterWriteGivesAnother()
    {
        var first = new Executable();
        var second = new Executable();

        GState.SetState(FirstMainKept.A, first);
        // The value moves on to B, but `second` is ignored: it reaches neither the entry nor
        // `Executables`.
        GState.SetState(FirstMainKept.B, second);

        Assert.Same(first, GState.States[typeof(FirstMainKept)].ExecutableObject);
        Assert.Same(first, GState.Executables[typeof(Executable)]);
        Assert.Equal(FirstMainKept.B, GState.GetState<FirstMainKept>());
    }

    [Fact]
    public void SetState_ReregistersEntryExecutable_OnEveryWrite()
    {
        var main = new Executable();
        GState.SetState(MainReregistered.A, main);
        // Takes the place of `main`, as both objects have the key `Executable`. The next write
        // passes no executable, yet must put the entry's own one back.
        GState.SetExecutable(new Executable());

        GState.SetState(MainReregistered.B);

        Assert.Same(main, GState.Executables[typeof(Executable)]);
    }

    [Fact]
    public void SetState_ThrowsArgument_ForEnumerationNotBackedByInt32()
    {
        Assert.Throws<ArgumentException>(() => GState.SetState(ByteBacked.A));
        // The rejected write must not leave a half-made entry behind.
        Assert.False(GState.States.ContainsKey(typeof(ByteBacked)));
    }

    /// <summary>
    /// The key is the direct base class, or the object's own class when that base is `object`. For
    /// example, a boxed 5 is an `Int32`, whose base is `ValueType`, so it is stored under
    /// `ValueType`.
    /// </summary>
    public static TheoryData<object, Type> ClassKeys => new()
    {
        { new Executable(), typeof(Executable) },           // base is object: own class
        { new DerivedExecutable(), typeof(Executable) },     // direct base
        { new DeeperExecutable(), typeof(DerivedExecutable) }, // direct base, not the root of the chain
        { "text", typeof(string) },
        { 5, typeof(ValueType) },
    };

    [Theory]
    [MemberData(nameof(ClassKeys))]
    public void SetExecutable_RegistersUnderClassKey(object executable, Type key)
    {
        GState.SetExecutable(executable);
        Assert.Same(executable, GState.Executables[key]);
    }

    [Fact]
    public void SetExecutable_ReplacesEarlierObjectUnderSameKey()
    {
        var first = new DerivedExecutable();
        var second = new DerivedExecutable();

        GState.SetExecutable(first);
        GState.SetExecutable(second);

        Assert.Same(second, GState.Executables[typeof(Executable)]);
    }

    [Fact]
    public void SetExecutable_RegistersNothing_ForObjectWithoutBaseClass()
    {
        // Other tests also fill the registry, so the count is compared with its earlier value, not
        // with zero.
        int count = GState.Executables.Count;
        GState.SetExecutable(new object());
        Assert.Equal(count, GState.Executables.Count);
        Assert.False(GState.Executables.ContainsKey(typeof(object)));
    }

    [Fact]
    public void Written_ReportsTypeAndValue_AfterEachWrite()
    {
        var seen = new List<(Type, int, Traced)>();
        // Reading the state inside the callback proves that the new value is already stored when
        // `Written` is called.
        GState.Written = (type, value) => seen.Add((type, value, GState.GetState<Traced>()));
        try
        {
            GState.SetState(Traced.A);
            GState.SetState(Traced.B);
            // Repeats the current value on purpose: it is still reported, which makes three
            // records.
            GState.SetState(Traced.B);
        }
        finally
        {
            // The callback is static, so leaving it set would make later writes by other tests
            // call into this test's list.
            GState.Written = null;
        }

        Assert.Equal(new[] { (typeof(Traced), 0, Traced.A), (typeof(Traced), 7, Traced.B), (typeof(Traced), 7, Traced.B) }, seen);
    }

    [Fact]
    public void SetAndGetState_AllocateNothing_OnceTypeIsSet()
    {
        // The first write creates the entry and may allocate, so one write and one read are done
        // before measuring starts.
        GState.SetState(TurnState.Left);
        _ = GState.GetState<TurnState>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // `i & 3` cycles through 0, 1, 2, 3, so the loop measures writes that change the
            // value, not just repeated ones.
            GState.SetState((TurnState)(i & 3));
            _ = GState.GetState<TurnState>();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private class Executable;

    private class DerivedExecutable : Executable;

    private sealed class DeeperExecutable : DerivedExecutable;
}
