using System.Text.Json;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly List<(LogLevel Level, string Message)> _logged = new();
    private readonly Log _log;

    public PreferencesStoreTests()
    {
        _log = new Log(TextWriter.Null, null, LogLevel.Debug);
        _log.Written += (level, message) => _logged.Add((level, message));
    }

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_SurviveIntoANewStore()
    {
        var first = Store();
        first.SetInt("Level", 3);
        first.SetInt("Gem", 25);
        first.SetInt("Gone", 1);
        first.DeleteKey("Gone");

        var second = Store();

        Assert.Equal(3, second.GetInt("Level"));
        Assert.Equal(25, second.GetInt("Gem"));
        Assert.False(second.HasKey("Gone"));
        Assert.Equal(-4, second.GetInt("Gone", -4));
        Assert.Empty(_logged);
    }

    [Fact]
    public void MissingFile_GivesDefaultsSilently_AndReadingCreatesNothing()
    {
        var store = Store();

        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(9, store.GetInt("Gem", 9));
        Assert.False(store.HasKey("Level"));
        Assert.Empty(_logged);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Write_CreatesTheFolder_AndLeavesAValidJsonObject()
    {
        var path = Path.Combine(_folder.Path, "config", "knifeswarm", "prefs.json");
        var store = new PreferencesStore(path, _log);

        store.SetInt("Level", int.MaxValue);
        store.SetInt("Gem", int.MinValue);

        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var properties = document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(new Dictionary<string, int> { ["Level"] = int.MaxValue, ["Gem"] = int.MinValue }, properties);
        Assert.False(File.Exists(path + ".tmp"));
    }

    public static TheoryData<string, string, string> CorruptFiles() => new()
    {
        { "garbage", "this is not json", "not valid JSON" },
        { "truncated", """{"Level": 3""", "" },
        { "empty", "", "empty" },
        { "array", "[1, 2]", "JSON object" },
        { "string value", """{"Level": "3"}""", "\"Level\"" },
        { "too big", """{"Level": 1099511627776}""", "32-bit" },
        { "fraction", """{"Level": 1.5}""", "32-bit" },
        { "nested", """{"Level": {"x": 1}}""", "\"Level\"" },
        { "duplicate", """{"Level": 1, "Level": 2}""", "twice" },
        { "two objects", """{"Level": 1}{"Gem": 2}""", "" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFile_IsMovedAsideWithOneWarning_AndDefaultsApply(string name, string content, string problem)
    {
        File.WriteAllText(PrefsPath, content);
        var store = Store();

        Assert.Equal(7, store.GetInt("Level", 7));
        Assert.False(store.HasKey("Gem"));

        var aside = PrefsPath + ".corrupt-20240506T070809Z";
        Assert.False(File.Exists(PrefsPath), name);
        Assert.Equal(content, File.ReadAllText(aside));
        var (level, message) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(PrefsPath, message);
        Assert.Contains(aside, message);
        Assert.Contains(problem, message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void CorruptFile_GetsACounter_WhenTheMovedAsideNameIsTaken()
    {
        var aside = PrefsPath + ".corrupt-20240506T070809Z";
        File.WriteAllText(aside, "earlier");
        File.WriteAllText(PrefsPath, "later");

        Store().GetInt("Level");

        Assert.Equal("earlier", File.ReadAllText(aside));
        Assert.Equal("later", File.ReadAllText(aside + "-1"));
    }

    [Fact]
    public void WriteAfterCorruption_StartsAFreshFile()
    {
        File.WriteAllText(PrefsPath, """{"Level": 4, "Gem": oops}""");
        var store = Store();

        store.SetInt("Gem", 5);

        Assert.Equal(0, store.GetInt("Level"));
        var fresh = Store();
        Assert.Equal(5, fresh.GetInt("Gem"));
        Assert.False(fresh.HasKey("Level"));
        Assert.Single(_logged);
    }

    [Fact]
    public void LeftoverTempFile_IsIgnored_AndReplacedByTheNextWrite()
    {
        File.WriteAllText(PrefsPath, """{"Level": 2}""");
        File.WriteAllText(PrefsPath + ".tmp", """{"Level": 99, "half-writ""");
        var store = Store();

        Assert.Equal(2, store.GetInt("Level"));
        store.SetInt("Level", 3);

        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(3, Store().GetInt("Level"));
        Assert.Empty(_logged);
    }

    [Fact]
    public void WriteFailure_ThrowsNamingTheFile_AndKeepsTheOldValue()
    {
        // A regular file where the folder should be: no write can succeed, whoever runs the test.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferencesStore(path, _log);

        var error = Assert.Throws<IOException>(() => store.SetInt("Level", 1));

        Assert.Contains(path, error.Message);
        Assert.False(store.HasKey("Level"));
    }

    [Fact]
    public void FailedWrite_IsRetried_WhenTheSameValueIsSetAgain()
    {
        var store = Store();
        store.SetInt("Level", 1);
        // Block the rename target: a folder where the file goes.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);

        Assert.Throws<IOException>(() => store.SetInt("Level", 2));
        Assert.Equal(1, store.GetInt("Level"));
        Assert.Throws<IOException>(() => store.DeleteKey("Level"));
        Assert.Equal(1, store.GetInt("Level"));

        Directory.Delete(PrefsPath);
        store.SetInt("Level", 2);
        Assert.Equal(2, Store().GetInt("Level"));
    }

    [Fact]
    public void Store_ReadsTheFileOnlyOnFirstAccess()
    {
        var store = Store();
        File.WriteAllText(PrefsPath, """{"Level": 6}""");

        Assert.Equal(6, store.GetInt("Level"));
        File.WriteAllText(PrefsPath, """{"Level": 8}""");
        Assert.Equal(6, store.GetInt("Level"));
    }

    [Theory]
    [InlineData("/xdg/config", "/xdg/config/knifeswarm/prefs.json")]
    [InlineData(null, "/home/ann/.config/knifeswarm/prefs.json")]
    [InlineData("", "/home/ann/.config/knifeswarm/prefs.json")]
    [InlineData("relative/dir", "/home/ann/.config/knifeswarm/prefs.json")]
    public void DefaultPath_FollowsXdgConfigHome_ElseTheHomeConfigFolder(string? configHome, string expected)
    {
        Assert.Equal(expected, PreferencesStore.DefaultPath(configHome, "/home/ann"));
    }

    private PreferencesStore Store() => new(PrefsPath, _log) { UtcNow = () => Now };
}
