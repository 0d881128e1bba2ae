/*
 * Checks how the static LevelManager and GemManager load, change and store the player's progress.
 * Calling NewProcess imitates a restart: it opens a new store on the same file and binds both
 * managers to it, so the next read must come from disk. Tests that need a starting value write it
 * through one such store and then call NewProcess again. Log warnings are collected for the test
 * of damaged values.
 */
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Manager;

namespace KnifeSwarm.Game.Tests.Manager;

public sealed class ProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-progress-").FullName;
    private readonly Log _log = new(TextWriter.Null);
    private readonly List<string> _warnings = new();

    public ProgressTests() => _log.Written += (level, message) => { if (level >= LogLevel.Warning) _warnings.Add(message); };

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
        // Reading the defaults must not create the file.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Next_AsTheFirstCall_LoadsTheStoredLevelThenStoresItPlusOne()
    {
        NewProcess().SetInt("Level", 6);
        var store = NewProcess();
        // Called before any GetLevel, so Next has to load the 6 itself; counting from an unloaded
        // 0 would store 1.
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
        // Reads through a fresh store, so values held only in the managers' memory would not be
        // found.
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
        // Loads the total before subscribing, because the load itself raises Changed and would add
        // an entry to the notices.
        Assert.Equal(owned, GemManager.GetGems());
        GemManager.Changed += notices.Add;
        Assert.Equal(succeeds, GemManager.TrySubGems(amount));
        Assert.Equal(left, GemManager.GetGems());
        Assert.Equal(left, store.GetInt("Gem"));
        // A refused payment raises no notice; a successful one raises exactly one, with the new
        // total.
        Assert.Equal(succeeds ? [left] : [], notices);
    }

    [Fact]
    public void Changed_HearsTheLoad_AndAListenerAddedAfterItHearsOnlyLaterChanges()
    {
        NewProcess().SetInt("Gem", 10);
        // Binds again so that the total is not loaded yet when the early listener subscribes.
        NewProcess();
        var early = new List<int>();
        GemManager.Changed += early.Add;
        // This first read performs the load, which is where the early listener gets its 10.
        GemManager.GetGems();
        var late = new List<int>();
        GemManager.Changed += late.Add;
        GemManager.AddGems(5);
        Assert.Equal([10, 15], early);
        Assert.Equal([15], late);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Next_SaturatesAtTheLimit_InsteadOfWrappingNegative(int stored, int after)
    {
        NewProcess().SetInt("Level", stored);
        var store = NewProcess();
        LevelManager.Next();
        Assert.Equal(after, LevelManager.GetLevel());
        Assert.Equal(after, store.GetInt("Level"));
    }

    /// <summary>
    /// Row one would reach int.MaxValue + 3 and is held at the limit. Row two adds int.MinValue
    /// twice, where wrapping would return to 0. Row three fits exactly and must not be altered.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 2, 5, 1, int.MaxValue)]
    [InlineData(0, int.MinValue, 2, int.MinValue)]
    [InlineData(0, -int.MaxValue, 1, -int.MaxValue)]
    public void AddGems_SaturatesAtTheLimits(int stored, int amount, int times, int after)
    {
        NewProcess().SetInt("Gem", stored);
        var store = NewProcess();
        for (var i = 0; i < times; i++) GemManager.AddGems(amount);
        Assert.Equal(after, GemManager.GetGems());
        Assert.Equal(after, store.GetInt("Gem"));
    }

    [Fact]
    public void TrySubGems_OfTheMostNegativeAmount_SaturatesInsteadOfWrapping()
    {
        NewProcess();
        // Subtracting int.MinValue from 0 gives 2147483648, one more than an int can hold. Plain
        // negation would give int.MinValue back.
        Assert.True(GemManager.TrySubGems(int.MinValue));
        Assert.Equal(int.MaxValue, GemManager.GetGems());
    }

    [Fact]
    public void NegativeStoredValues_ReadAsZero_WithOneWarningEach()
    {
        // Written straight to the file, because the values must already be there when the store
        // first opens it.
        File.WriteAllText(PrefsPath, """{"Gem": -40, "Level": -2}""");
        NewProcess();
        Assert.Equal(0, LevelManager.GetLevel());
        Assert.Equal(0, GemManager.GetGems());
        // Counts up from the corrected 0; starting from the stored -2 would give -1.
        LevelManager.Next();
        Assert.Equal(1, LevelManager.GetLevel());
        // The later Next and GetLevel calls must not repeat the warning for the level.
        Assert.Equal(2, _warnings.Count);
        Assert.Contains(_warnings, w => w.Contains("\"Level\""));
        Assert.Contains(_warnings, w => w.Contains("\"Gem\""));
    }
}
