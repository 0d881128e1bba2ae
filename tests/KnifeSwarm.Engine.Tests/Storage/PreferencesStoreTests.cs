/*
 * Checks how PreferencesStore loads, saves and protects a JSON file of named integers. A test
 * usually prepares a path, acts through one store, then opens a second store on the same path to
 * see what really reached the disk. Two outcomes recur when something is wrong: bad content is
 * renamed and replaced by a fresh file, while a path that cannot be used as a file is left alone
 * and values live in memory. All stores in a test share one log, so warning counts cover them
 * together.
 */
using System.Text.Json;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.TestSupport;

namespace KnifeSwarm.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Fixed clock for the stores, so the timestamp in the name of a corrupt file is known:
    /// 20240506T070809Z.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Collects the messages of every store in the test, in order. Tests assert an empty list for
    /// normal use and a single entry for a problem.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _logged = new();
    private readonly Log _log;

    /// <summary>
    /// xUnit builds a new instance for each test case, so folder, log and message list start out
    /// fresh.
    /// </summary>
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
        // No call to save follows: each change is on disk when SetInt or DeleteKey returns, which
        // is why the second store can see it.
        first.SetInt("Level", 3);
        first.SetInt("Gem", 25);
        first.SetInt("Gone", 1);
        first.DeleteKey("Gone");

        var second = Store();

        Assert.Equal(3, second.GetInt("Level"));
        Assert.Equal(25, second.GetInt("Gem"));
        Assert.False(second.HasKey("Gone"));
        // A deleted key reads as the caller's default, just like one that was never set.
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

    /// <summary>
    /// Two missing folder levels must be created on the first write.
    /// </summary>
    [Fact]
    public void Write_CreatesTheFolder_AndLeavesAValidJsonObject()
    {
        var path = Path.Combine(_folder.Path, "config", "knifeswarm", "prefs.json");
        var store = new PreferencesStore(path, _log);

        // The ends of the int range must come through as plain JSON numbers.
        store.SetInt("Level", int.MaxValue);
        store.SetInt("Gem", int.MinValue);

        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var properties = document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(new Dictionary<string, int> { ["Level"] = int.MaxValue, ["Gem"] = int.MinValue }, properties);
        // The temp file is gone once the write has finished.
        Assert.False(File.Exists(AtomicFile.TempPath(path)));
    }

    /// <summary>
    /// Each row holds a case name, the file content and a piece of text the warning must contain.
    /// The "too big" number is 2 to the power 40, a valid JSON integer that does not fit in an int.
    /// </summary>
    public static TheoryData<string, string, string> CorruptFiles() => new()
    {
        { "garbage", "this is not json", "not valid JSON" },
        { "truncated", """{"Level": 3""", "" },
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

        // This first access loads the file and moves it aside; the later HasKey must not warn a
        // second time.
        Assert.Equal(7, store.GetInt("Level", 7));
        Assert.False(store.HasKey("Gem"));

        var aside = PrefsPath + ".corrupt-20240506T070809Z";
        Assert.False(File.Exists(PrefsPath), name);
        // The bad content is kept unchanged under the new name, so a player's data can still be
        // recovered by hand.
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
        // Occupies the very name the store will choose, which is predictable because the clock is
        // fixed. The older file must survive, so the newer one gets the suffix -1.
        File.WriteAllText(aside, "earlier");
        File.WriteAllText(PrefsPath, "later");

        Store().GetInt("Level");

        Assert.Equal("earlier", File.ReadAllText(aside));
        Assert.Equal("later", File.ReadAllText(aside + "-1"));
    }

    [Fact]
    public void WriteAfterCorruption_StartsAFreshFile()
    {
        // One bad value spoils the whole file: the well-formed Level of 4 is dropped too and does
        // not come back with the next write.
        File.WriteAllText(PrefsPath, """{"Level": 4, "Gem": oops}""");
        var store = Store();

        store.SetInt("Gem", 5);

        Assert.Equal(0, store.GetInt("Level"));
        var fresh = Store();
        Assert.Equal(5, fresh.GetInt("Gem"));
        Assert.False(fresh.HasKey("Level"));
        // The second store finds a valid file, so the only warning is the first store's.
        Assert.Single(_logged);
    }

    [Fact]
    public void LeftoverTempFile_IsIgnored_AndReplacedByTheNextWrite()
    {
        File.WriteAllText(PrefsPath, """{"Level": 2}""");
        // Uses the name this process writes to itself, so the next save has to overwrite the
        // half-written text before moving it into place.
        File.WriteAllText(AtomicFile.TempPath(PrefsPath), """{"Level": 99, "half-writ""");
        var store = Store();

        Assert.Equal(2, store.GetInt("Level"));
        store.SetInt("Level", 3);

        Assert.False(File.Exists(AtomicFile.TempPath(PrefsPath)));
        Assert.Equal(3, Store().GetInt("Level"));
        Assert.Empty(_logged);
    }

    [Fact]
    public void LeftoverTempFiles_OfProcessesNoLongerRunning_AreRemovedAtFirstAccess_AndNothingElse()
    {
        // Each temp name carries its writer's process id. Only the one for this preferences file
        // whose process has ended may go; a live writer's file and another file's leftover must
        // stay.
        File.WriteAllText(PrefsPath, """{"Level": 2}""");
        using var finished = System.Diagnostics.Process.Start("true")!;
        finished.WaitForExit();
        using var running = System.Diagnostics.Process.Start("sleep", "60")!;
        try
        {
            string Temp(string file, int pid) => $"{_folder.File(file)}.{pid}.tmp";
            File.WriteAllText(Temp("prefs.json", finished.Id), "{\"Level\": 99, \"half-writ");
            File.WriteAllText(Temp("prefs.json", running.Id), "being written by a live process");
            File.WriteAllText(Temp("other.json", finished.Id), "another file's");
            var kept = new[] { Temp("prefs.json", running.Id), Temp("other.json", finished.Id), PrefsPath };

            // Reading a value is enough to start the sweep; no write is needed.
            Assert.Equal(2, Store().GetInt("Level"));

            Assert.Equal(kept.Order(), Directory.GetFiles(_folder.Path).Order());
            Assert.Empty(_logged);
        }
        finally
        {
            running.Kill();
        }
    }

    [Fact]
    public void UnreadableFile_IsLeftUntouched_WithOneWarning_AndProgressStaysInMemory()
    {
        // Root reads any file whatever its mode, so the read fails as the file system fails it for a user without the right.
        File.WriteAllText(PrefsPath, """{"Level": 4, "Gem": 20}""");
        // Replaces the store's file read with one that fails, while the real file stays intact for
        // the checks below.
        var store = new PreferencesStore(PrefsPath, _log) { UtcNow = () => Now, ReadAllBytes = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") };

        Assert.Equal(0, store.GetInt("Level"));
        // Writing now would replace a file whose values were never seen, losing Level 4 and Gem
        // 20, so the change stays in memory.
        store.SetInt("Level", 1);

        Assert.Equal(1, store.GetInt("Level"));
        Assert.True(store.IsMemoryOnly);
        // The file is neither renamed as corrupt nor joined by a temp file.
        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.Path));
        Assert.Equal("""{"Level": 4, "Gem": 20}""", File.ReadAllText(PrefsPath));
        var (level, message) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains($"{PrefsPath} cannot be read (Access to the path", message);
        Assert.Contains("keeping progress in memory", message);
    }

    [Fact]
    public void EmptyFile_MeansNoProgressYet_NotACorruptFile()
    {
        File.WriteAllText(PrefsPath, "");
        var store = Store();

        Assert.Equal(0, store.GetInt("Level"));
        // The store must still be able to save: the value reaches a new store, and no corrupt copy
        // is left behind.
        store.SetInt("Level", 1);

        Assert.Empty(_logged);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.Equal(1, Store().GetInt("Level"));
    }

    [Fact]
    public void FailedWrite_IsOneWarning_KeepsTheValuesInMemory_AndTheNextChangeWritesThemAll()
    {
        // A regular file where the folder should be: no write can succeed, whoever runs the test.
        var folder = _folder.File("knifeswarm");
        File.WriteAllText(folder, "");
        var path = Path.Combine(folder, "prefs.json");
        var store = new PreferencesStore(path, _log);
        var written = new List<string>();
        // ValueWritten reports values that have reached the disk, so it stays silent while writes
        // fail.
        store.ValueWritten += (key, value) => written.Add($"{key}={value}");

        store.SetInt("Level", 1);
        store.SetInt("Gem", 5);

        Assert.Equal(1, store.GetInt("Level"));
        Assert.Equal(5, store.GetInt("Gem"));
        Assert.Empty(written);
        // Two writes failed, but the warning is not repeated.
        var (level, message) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(path, message);

        File.Delete(folder);
        // With the obstacle gone, this change also carries the unsaved Gem. Level is reported
        // once, with its latest value 2; the 1 that never reached the disk is not reported.
        store.SetInt("Level", 2);

        Assert.Equal(["Gem=5", "Level=2"], written);
        var next = new PreferencesStore(path, _log);
        Assert.Equal((2, 5), (next.GetInt("Level"), next.GetInt("Gem")));
    }

    [ScratchDiskFact]
    public void FullDisk_KeepsTheOldFileWhole_AndLeavesNoTempFile()
    {
        using var disk = ScratchDisk.Mount();
        var path = Path.Combine(disk.Path, "prefs.json");
        var store = new PreferencesStore(path, _log);
        store.SetInt("Level", 1);
        // Filled only after the first save, so a complete older file exists for the failed write
        // to leave alone.
        disk.Fill();

        store.SetInt("Level", 2);

        Assert.Equal(2, store.GetInt("Level"));
        // Also pins the file format: two-space indent and a closing newline.
        Assert.Equal("{\n  \"Level\": 1\n}\n", File.ReadAllText(path));
        Assert.Equal(["filler", "prefs.json"], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order());
        Assert.Single(_logged, l => l.Level == LogLevel.Warning && l.Message.Contains(path));
        disk.Free();
        // Once there is space again, setting Gem also saves the Level of 2 that failed earlier.
        store.SetInt("Gem", 3);
        Assert.Equal((2, 3), (Store(path).GetInt("Level"), Store(path).GetInt("Gem")));
    }

    [ScratchDiskFact]
    public void ReadOnlyFolder_IsOneWarning_AndPlayGoesOnInMemory()
    {
        using var disk = ScratchDisk.Mount();
        var path = Path.Combine(disk.Path, "prefs.json");
        // A separate store writes the starting value while the disk still accepts writes.
        Store(path).SetInt("Level", 4);
        disk.MakeReadOnly();
        var store = Store(path);

        store.SetInt("Level", 5);
        store.SetInt("Gem", 5);

        Assert.Equal((5, 5), (store.GetInt("Level"), store.GetInt("Gem")));
        // A new store sees the old 4, so the 5 lived only in the other store's memory. Reading
        // from the read-only folder adds no warning.
        Assert.Equal(4, Store(path).GetInt("Level"));
        Assert.Single(_logged, l => l.Level == LogLevel.Warning);
    }

    public static TheoryData<string> NotRegularFiles() => new() { "null device", "fifo", "directory", "link to the null device" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task NotARegularFile_IsNeverReadRenamedOrWritten_AndProgressStaysInMemory(string kind)
    {
        // The last arm serves the link case: a symbolic link whose target is no regular file must
        // be refused like the target itself.
        var path = kind switch
        {
            "null device" => "/dev/null",
            "fifo" => MakeFifo(_folder.File("prefs.fifo")),
            "directory" => Directory.CreateDirectory(_folder.File("prefs.json")).FullName,
            _ => File.CreateSymbolicLink(_folder.File("prefs.json"), "/dev/null").FullName,
        };
        // Kind and folder listing are taken before the store touches the path. A save that renamed
        // a new file over it would change the kind, and moving it aside would change the listing.
        var before = FileProbe.KindOf(path);
        var folderBefore = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Order().ToList();
        var store = Store(path);

        // On a background thread: a store that opened the FIFO would wait for a writer forever.
        var play = Task.Run(() =>
        {
            Assert.Equal(0, store.GetInt("Level"));
            store.SetInt("Level", 1);
            store.SetInt("Gem", 5);
            return (store.GetInt("Level"), store.GetInt("Gem"));
        });
        // Task.WhenAny gives back play only if it ends within ten seconds, so a blocked store
        // fails the test instead of hanging the run.
        Assert.Same(play, await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(10))));

        // Awaiting the task again rethrows any assertion that failed inside it.
        Assert.Equal((1, 5), await play);
        Assert.True(store.IsMemoryOnly);
        Assert.Equal(before, FileProbe.KindOf(path));
        Assert.Equal(folderBefore, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Order());
        var (level, message) = Assert.Single(_logged);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(path, message);
        Assert.Contains(FileProbe.Describe(FileProbe.KindOf(path)), message);
    }

    /// <summary>
    /// Covers a link to an existing file and a dangling one, whose target the first save must
    /// create.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SymbolicLink_IsFollowed_TheTargetIsWritten_AndTheLinkKept(bool targetExists)
    {
        var elsewhere = Directory.CreateDirectory(_folder.File("dotfiles")).FullName;
        var target = Path.Combine(elsewhere, "prefs.json");
        if (targetExists) File.WriteAllText(target, """{"Level": 2}""");
        File.CreateSymbolicLink(PrefsPath, target);
        var store = Store();

        // With a target the value goes from 2 to 3; without one it starts at the default 0 and
        // becomes 1.
        store.SetInt("Level", store.GetInt("Level") + 1);

        // Renaming a temp file over the link itself would have turned it into a regular file and
        // cut it off from its target.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(targetExists ? 3 : 1, Store(target).GetInt("Level"));
        Assert.Equal(targetExists ? 3 : 1, Store().GetInt("Level"));
        // Ordinal order puts dotfiles before prefs.json and Reverse turns that round. Nothing else
        // may be left beside the link.
        Assert.Equal([PrefsPath, elsewhere], Directory.GetFileSystemEntries(_folder.Path).Order(StringComparer.Ordinal).Reverse());
        Assert.Empty(_logged);
    }

    [Fact]
    public void Batch_WritesItsChangesTogether_WhenItEnds()
    {
        var store = Store();
        var written = new List<string>();
        store.ValueWritten += (key, value) => written.Add($"{key}={value}");

        using (store.BeginBatch())
        {
            store.SetInt("Gem", 5);
            // Closing the inner batch must not write: saving waits for the outermost one, so the
            // file and the events are still missing just below.
            using (store.BeginBatch()) store.SetInt("Level", 1);
            Assert.False(File.Exists(PrefsPath));
            Assert.Empty(written);
        }

        Assert.Equal(["Gem=5", "Level=1"], written);
        Assert.Equal((1, 5), (Store().GetInt("Level"), Store().GetInt("Gem")));
    }

    /// <summary>
    /// A count cannot be negative, so -3 reads as 0 with a warning, while a stored 0 is valid and
    /// silent. The largest int passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"Level": -3}""", 0, true)]
    [InlineData("""{"Level": 0}""", 0, false)]
    [InlineData("""{"Level": 2147483647}""", int.MaxValue, false)]
    public void GetCount_ReadsANegativeValueAsZero_WithOneWarning(string content, int expected, bool warns)
    {
        File.WriteAllText(PrefsPath, content);

        Assert.Equal(expected, Store().GetCount("Level"));

        // Counts matching messages rather than using Assert.Single, because two of the cases
        // expect none.
        Assert.Equal(warns ? 1 : 0, _logged.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"Level\"")));
    }

    [Fact]
    public void NegativeValueInMemory_WarnsWithoutNamingAFile()
    {
        // This store has no file, so the warning must say where the value is kept without showing
        // an internal file name the player could never find.
        var store = PreferencesStore.InMemory(_log, new Dictionary<string, int> { ["Level"] = -3 });

        Assert.Equal(0, store.GetCount("Level"));

        var warning = Assert.Single(_logged).Message;
        Assert.Contains("kept in memory", warning);
        Assert.DoesNotContain("prefs.memory", warning);
    }

    [Fact]
    public void FileLongerThanTheBound_IsLeftAlone_AndProgressStaysInMemory()
    {
        // Setting the length makes a file one byte over the limit, the smallest that must be
        // refused, without writing a megabyte of data.
        using (var sparse = new FileStream(PrefsPath, FileMode.Create)) sparse.SetLength(PreferencesStore.MaxBytes + 1);
        var store = Store();

        store.SetInt("Level", 2);

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(2, store.GetInt("Level"));
        // An unchanged length shows that the later SetInt did not replace the file.
        Assert.Equal(PreferencesStore.MaxBytes + 1, new FileInfo(PrefsPath).Length);
        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.Path));
        Assert.Contains("is longer than 1 MiB", Assert.Single(_logged).Message);
    }

    [Fact]
    public void Store_ReadsTheFileOnlyOnFirstAccess()
    {
        // The file does not exist yet when the store is built. Since 6 is still found, the
        // constructor cannot have read it.
        var store = Store();
        File.WriteAllText(PrefsPath, """{"Level": 6}""");

        Assert.Equal(6, store.GetInt("Level"));
        // After the first access the store answers from memory, so changes made to the file by
        // others go unnoticed.
        File.WriteAllText(PrefsPath, """{"Level": 8}""");
        Assert.Equal(6, store.GetInt("Level"));
    }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is ignored in favour of .config under the home folder, as the XDG
    /// rules require an absolute path.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/xdg/config/knifeswarm/prefs.json")]
    [InlineData(null, "/home/ann/.config/knifeswarm/prefs.json")]
    [InlineData("", "/home/ann/.config/knifeswarm/prefs.json")]
    [InlineData("relative/dir", "/home/ann/.config/knifeswarm/prefs.json")]
    public void DefaultPath_FollowsXdgConfigHome_ElseTheHomeConfigFolder(string? configHome, string expected)
    {
        // Both folders are passed in, so the result does not depend on the environment of the
        // machine running the test.
        Assert.Equal(expected, PreferencesStore.DefaultPath(configHome, "/home/ann"));
    }

    private PreferencesStore Store() => Store(PrefsPath);

    /// <summary>
    /// Each call builds a store with no memory of earlier ones, which stands for restarting the
    /// game, but it shares the clock and the log.
    /// </summary>
    private PreferencesStore Store(string path) => new(path, _log) { UtcNow = () => Now };

    /// <summary>
    /// Runs the mkfifo command and checks its exit code, so a failure shows up here and not as a
    /// puzzling result later. It returns the path to fit the switch expression that calls it.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
