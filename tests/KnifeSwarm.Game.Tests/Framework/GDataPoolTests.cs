/*
 * Checks the static pool that keeps one object per class: lookup, missing keys, duplicates, null,
 * clearing and allocation. The pool is shared by the whole process, so it is emptied around each
 * test.
 */
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Tests.Framework;

public sealed class GDataPoolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before each one and
    /// Dispose after it.
    /// </summary>
    public GDataPoolTests() => GDataPool.Clear();

    public void Dispose() => GDataPool.Clear();

    [Fact]
    public void Get_ReturnsEachObject_WhenTwoClassesAreSet()
    {
        var derived = new DerivedRecord();
        var other = new OtherRecord();

        GDataPool.Set(derived);
        GDataPool.Set(other);

        Assert.Same(derived, GDataPool.Get<DerivedRecord>());
        Assert.Same(other, GDataPool.Get<OtherRecord>());
        Assert.Equal(2, GDataPool.Data.Count);
    }

    [Fact]
    public void Get_ThrowsKeyNotFound_ForBaseClassOrInterfaceOfRegisteredObject()
    {
        // The key is the object's own class. Asking for its base class, its interface or object
        // finds nothing, even though the object could be cast to them.
        GDataPool.Set(new DerivedRecord());

        Assert.Throws<KeyNotFoundException>(() => GDataPool.Get<BaseRecord>());
        Assert.Throws<KeyNotFoundException>(() => GDataPool.Get<IRecord>());
        Assert.Throws<KeyNotFoundException>(() => GDataPool.Get<object>());
    }

    [Fact]
    public void Set_ThrowsArgumentAndKeepsFirst_WhenClassIsSetTwice()
    {
        var first = new OtherRecord();
        GDataPool.Set(first);

        Assert.Throws<ArgumentException>(() => GDataPool.Set(new OtherRecord()));

        Assert.Same(first, GDataPool.Get<OtherRecord>());
        Assert.Single(GDataPool.Data);
    }

    [Fact]
    public void Set_ThrowsNullReference_ForNull()
    {
        // Assert.Throws wants the exact type, so an ArgumentNullException would fail this test.
        Assert.Throws<NullReferenceException>(() => GDataPool.Set(null!));
        Assert.Empty(GDataPool.Data);
    }

    [Fact]
    public void Clear_EmptiesPool_AndSameClassesCanBeSetAgain()
    {
        GDataPool.Set(new DerivedRecord());
        GDataPool.Set(new OtherRecord());

        GDataPool.Clear();

        Assert.Empty(GDataPool.Data);
        Assert.Throws<KeyNotFoundException>(() => GDataPool.Get<DerivedRecord>());
        Assert.Throws<KeyNotFoundException>(() => GDataPool.Get<OtherRecord>());

        var again = new DerivedRecord();
        GDataPool.Set(again);
        Assert.Same(again, GDataPool.Get<DerivedRecord>());
    }

    [Fact]
    public void Get_AllocatesNothing()
    {
        GDataPool.Set(new OtherRecord());
        // One call before measuring keeps first-use costs out of the count.
        _ = GDataPool.Get<OtherRecord>();

        // The counter covers only the current thread, so allocations made elsewhere do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Over 1000 calls even one small object per call would show clearly in the total.
        for (int i = 0; i < 1000; i++)
            _ = GDataPool.Get<OtherRecord>();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private interface IRecord;

    private class BaseRecord : IRecord;

    /// <summary>
    /// Has both a base class and an interface, which the lookup test needs.
    /// </summary>
    private sealed class DerivedRecord : BaseRecord;

    private sealed class OtherRecord;
}
