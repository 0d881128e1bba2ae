using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Manager;

namespace KnifeSwarm.Game.Tests.Manager;

public sealed class ProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-progress-").FullName;
    private readonly Log _log = new(TextWriter.Null);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>A new process's view of the preferences: a fresh store on the same file, managers not yet loaded.</summary>
    private PreferencesStore NewProcess()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        LevelManager.Bind(store);
        GemManager.Bind(store);
        return store;
    }

    [Fact]
    public void FreshInstall_ReadsZeroLevelsAndZeroGems()
    {
        NewProcess();
        Assert.Equal(0, LevelManager.GetLevel());
        Assert.Equal(0, GemManager.GetGems());
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Next_AsTheFirstCall_LoadsTheStoredLevelThenStoresItPlusOne()
    {
        NewProcess().SetInt("Level", 6);
        var store = NewProcess();
        LevelManager.Next();
        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(7, LevelManager.GetLevel());
    }

    [Fact]
    public void AddGemsThenNext_LeavesBothValuesOnDisk_ForTheNextProcess()
    {
        NewProcess();
        GemManager.AddGems(5);
        LevelManager.Next();
        var next = NewProcess();
        Assert.Equal(5, next.GetInt("Gem"));
        Assert.Equal(1, next.GetInt("Level"));
    }

    [Theory]
    [InlineData(7, 7, true, 0)]
    [InlineData(6, 7, false, 6)]
    [InlineData(3, -2, true, 5)]  // amounts are not validated: a negative one raises the total
    public void TrySubGems_SucceedsOnlyWithEnoughGems(int owned, int amount, bool succeeds, int left)
    {
        NewProcess().SetInt("Gem", owned);
        var store = NewProcess();
        var notices = new List<int>();
        Assert.Equal(owned, GemManager.GetGems());
        GemManager.Changed += notices.Add;
        Assert.Equal(succeeds, GemManager.TrySubGems(amount));
        Assert.Equal(left, GemManager.GetGems());
        Assert.Equal(left, store.GetInt("Gem"));
        Assert.Equal(succeeds ? [left] : [], notices);
    }

    [Fact]
    public void Changed_HearsTheLoad_AndAListenerAddedAfterItHearsOnlyLaterChanges()
    {
        NewProcess().SetInt("Gem", 10);
        NewProcess();
        var early = new List<int>();
        GemManager.Changed += early.Add;
        GemManager.GetGems();
        var late = new List<int>();
        GemManager.Changed += late.Add;
        GemManager.AddGems(5);
        Assert.Equal([10, 15], early);
        Assert.Equal([15], late);
    }
}
