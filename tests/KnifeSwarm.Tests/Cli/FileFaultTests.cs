/*
 * Runs the game with one output or input path at a time in a place that fails, and checks the exit
 * code, the warning lines and what still got played. Most play cases go through PlayThroughNext,
 * which gives good paths to all outputs but the one under test and reads the screens and analytics
 * names back from the trace. Preferences, analytics and a trace that fails while being written let
 * the run end with exit code 0; a trace or screenshot path refused at the start, or a bad input
 * script, gives exit code 2. The test instance owns a temporary folder that holds its files, and
 * Dispose deletes it.
 */
using System.Text.Json;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.TestSupport;

namespace KnifeSwarm.Tests.Cli;

/// <summary>Whole runs with their files in places that cannot be written: play goes on, NEXT still advances, one warning line.</summary>
public sealed class FileFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-faults-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>Plays the short level through NEXT with <paramref name="flag"/> pointing at <paramref name="path"/>; returns the exit code, stderr and the trace's screens and analytics names.</summary>
    private (int Code, string[] Errors, List<string> Screens, List<string> Analytics) PlayThroughNext(string flag, string path)
    {
        // The outputs start with good paths in the temporary folder, and the next statement
        // replaces just the one named by the flag. A warning can then be put down to that path
        // alone.
        var files = new Dictionary<string, string>
        {
            ["--trace"] = PathIn("t.jsonl"),
            ["--prefs"] = PathIn("prefs.json"),
            ["--analytics"] = PathIn("analytics.jsonl"),
        };
        files[flag] = path;
        var config = ShortLevel.WriteConfig(PathIn("config"));
        var script = ShortLevel.WriteNextScript(PathIn("next.jsonl"));
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "460", "--seed", "7", "--config", config, "--input", script,
            "--trace", files["--trace"], "--prefs", files["--prefs"], "--analytics", files["--analytics"]]);
        // With the trace itself at fault there may be nothing to read, so both lists come back
        // empty and callers must not check them for that flag.
        var trace = flag == "--trace" ? [] : File.ReadAllLines(files["--trace"]).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Picks the events of one name and returns one string field of each in trace order, so
        // callers can compare whole sequences such as start, gameplay, completed, start.
        List<string> Of(string name, string field) => trace.Where(e => e.GetProperty("event").GetString() == name).Select(e => e.GetProperty(field).GetString()!).ToList();
        return (code, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), Of("screen", "name"), Of("analytics", "name"));
    }

    private string UnderAFile(string name)
    {
        // A regular file where the folder should be: no write can succeed, whoever runs the test.
        File.WriteAllText(PathIn("blocker"), "");
        return Path.Combine(PathIn("blocker"), name);
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a directory")]
    [InlineData("the null device")]
    public void UnwritablePreferences_OneWarning_NextStillAdvances_ExitZero(string where)
    {
        // The switch also prepares the obstacle: a regular file as parent, a directory at the
        // file's own path, or a device that takes writes but keeps nothing.
        var prefs = where switch
        {
            "under a file" => UnderAFile("prefs.json"),
            "a directory" => Directory.CreateDirectory(PathIn("prefs.json")).FullName,
            _ => "/dev/null",
        };
        var (code, errors, screens, analytics) = PlayThroughNext("--prefs", prefs);

        Assert.Equal(0, code);
        // Assert.Single fails on zero or several lines and otherwise returns the one line, so this
        // checks both the count and that the warning names the path.
        Assert.Contains(prefs, Assert.Single(errors));
        Assert.StartsWith("[warning]", errors[0]);
        Assert.Equal(["start", "gameplay", "completed", "start"], screens);
        // The level advanced in memory: the next level's start is reported as level 2.
        Assert.Contains("Start Level 2", analytics);
        // The path must still be a device after the run. Saving by moving a new file over it would
        // leave a regular file there, which a test run as root could really do to the machine.
        Assert.Equal(FileKind.CharacterDevice, FileProbe.KindOf("/dev/null"));
    }

    /// <summary>
    /// Covers faults that come from the disk and not from the path. The attribute stands in place
    /// of Theory because these cases need a mounted scratch disk.
    /// </summary>
    [ScratchDiskTheory]
    [InlineData("--prefs", "prefs.json", false)]
    [InlineData("--prefs", "prefs.json", true)]
    [InlineData("--analytics", "analytics.jsonl", false)]
    [InlineData("--analytics", "analytics.jsonl", true)]
    [InlineData("--trace", "t.jsonl", false)]
    public void FullOrReadOnlyDisk_OneWarning_ScreensStillAppear_ExitZero(string flag, string name, bool readOnly)
    {
        using var disk = ScratchDisk.Mount();
        var path = Path.Combine(disk.Path, name);
        // The trace file is made while the disk still has room, so it exists when the game opens
        // it and the fault comes at writing. A trace that cannot be opened ends with exit code 2
        // instead, as another test here checks.
        if (flag == "--trace") File.WriteAllText(path, "");
        if (readOnly) disk.MakeReadOnly();
        else disk.Fill();

        var (code, errors, screens, analytics) = PlayThroughNext(flag, path);

        Assert.Equal(0, code);
        Assert.Contains(path, Assert.Single(errors));
        // PlayThroughNext returns empty lists for this flag, so the checks below would fail
        // without telling anything about the play.
        if (flag == "--trace") return;
        Assert.Equal(["start", "gameplay", "completed", "start"], screens);
        if (flag == "--prefs") Assert.Contains("Start Level 2", analytics);
        // Reports that cannot be written are kept, not traced as sent.
        else Assert.DoesNotContain("Complete Level 1", analytics);
    }

    /// <summary>
    /// Needs a process that really is refused the file, so the game runs in its own process here,
    /// under another user when the tests run as root. The preferences must keep their content, and
    /// no copy may appear beside them.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void UnreadablePreferences_AreLeftAsTheyAre_OneWarning_NextStillAdvancesInMemory()
    {
        // Root reads a file whatever its mode: as root the game runs as the unprivileged user "nobody", who cannot.
        var asNobody = Environment.UserName == "root";
        if (asNobody)
        {
            Assert.SkipUnless(File.Exists("/usr/bin/setpriv"), "setpriv is needed to run the game as another user");
            // A checkout in a private folder (mktemp -d makes one) keeps the built game from other users.
            var shut = Ancestors(AppContext.BaseDirectory).FirstOrDefault(dir => !File.GetUnixFileMode(dir).HasFlag(UnixFileMode.OtherExecute));
            Assert.SkipWhen(shut is not null, $"{shut} is closed to other users, so the game cannot run as one of them");
        }
        var config = ShortLevel.WriteConfig(PathIn("config"));
        var script = ShortLevel.WriteNextScript(PathIn("next.jsonl"));
        var prefs = PathIn("prefs.json");
        File.WriteAllText(prefs, """{"Gem": 20, "Level": 4}""");
        // No permission bits at all: even the owner is refused when opening the file, and only
        // root gets past that.
        File.SetUnixFileMode(prefs, UnixFileMode.None);
        // 0x1FF is octal 777, read, write and enter for all users. The temporary folder is created
        // for its owner alone, so without this the other user could not reach the script or write
        // the trace.
        File.SetUnixFileMode(_dir, (UnixFileMode)0x1FF);
        // Taken after the input files are in place and before the game starts, to be compared with
        // the folder afterwards.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToList();
        var start = new System.Diagnostics.ProcessStartInfo(asNobody ? "/usr/bin/setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        string[] args = ["--headless", "--frames", "460", "--seed", "7", "--config", config, "--input", script, "--prefs", prefs, "--analytics", PathIn("analytics.jsonl"), "--trace", PathIn("t.jsonl")];
        // As root the command becomes setpriv, its options, dotnet, the game and its arguments;
        // otherwise dotnet is the program itself and the list starts with the game. Clearing the
        // groups matters because the process would else keep root's supplementary groups.
        foreach (var a in (string[])[.. asNobody ? ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet"] : Array.Empty<string>(), Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.dll"), .. args])
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = _dir;

        var (code, _, errors) = GameProcess.Finish(start);

        Assert.True(code == 0, errors);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"[warning] preferences file {prefs} cannot be read", line);
        // The test has to read the file itself, so the mode is restored, but only after the game
        // has ended.
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("""{"Gem": 20, "Level": 4}""", File.ReadAllText(prefs));
        // New .jsonl files, the trace and the analytics, are left out, while next.jsonl stays in
        // because it was there before. Any other new entry, such as prefs.json.corrupt-1, or a
        // missing one makes the lists differ.
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Where(e => !e.EndsWith(".jsonl", StringComparison.Ordinal) || before.Contains(e)).Order());
        // NEXT advanced the level in memory: the next start is level 2, counted from the defaults.
        Assert.Contains("\"name\":\"Start Level 2\"", File.ReadAllText(PathIn("t.jsonl")));
    }

    /// <summary>
    /// Yields the folder itself first and then each parent up to the root, since one closed folder
    /// anywhere on the way is enough to keep another user out.
    /// </summary>
    private static IEnumerable<string> Ancestors(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir is not null; dir = dir.Parent) yield return dir.FullName;
    }

    [Fact]
    public void UnwritableAnalytics_OneWarning_ThePlayAndThePrefsGoOn()
    {
        var (code, errors, screens, _) = PlayThroughNext("--analytics", UnderAFile("analytics.jsonl"));

        Assert.Equal(0, code);
        Assert.Contains("analytics", Assert.Single(errors));
        Assert.Equal(["start", "gameplay", "completed", "start"], screens);
        // Reads the saved file back through the game's own store. Level 1 is the saved value after
        // one NEXT, so the preferences were written although the analytics were not.
        Assert.Equal((1, 5), (new PreferencesStore(PathIn("prefs.json"), new(TextWriter.Null)).GetInt("Level"), new PreferencesStore(PathIn("prefs.json"), new(TextWriter.Null)).GetInt("Gem")));
    }

    /// <summary>
    /// These paths are refused before play, unlike a trace that fails later on a full disk, which
    /// costs one warning and still exits with 0.
    /// </summary>
    [Theory]
    [InlineData("--trace", "under a file")]
    [InlineData("--trace", "the null device")]
    [InlineData("--screenshot", "under a file")]
    [InlineData("--screenshot", "a directory")]
    public void UnwritableTraceOrScreenshot_IsExit2_BeforeAnythingPlays(string flag, string where)
    {
        var path = where switch
        {
            "under a file" => UnderAFile("out"),
            "a directory" => Directory.CreateDirectory(PathIn("shot.png")).FullName,
            _ => "/dev/null",
        };
        // A screenshot needs a window and is rejected together with --headless, which would give
        // exit code 2 for the wrong reason.
        string[] mode = flag == "--trace" ? ["--headless"] : [];
        var (code, errors) = ConsoleCapture.Run([.. mode, "--frames", "3", flag, path, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl")]);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(flag, line);
        Assert.Contains(path, line);
        // A run that plays writes analytics, so the missing file is the sign that the game stopped
        // before it began.
        Assert.False(File.Exists(PathIn("analytics.jsonl")), "the game started playing");
    }

    [Theory]
    [InlineData("the zero device", ": the input script is a character device, not a regular file")]
    [InlineData("a fifo with no writer", ": the input script is a FIFO, not a regular file")]
    [InlineData("a sparse file of 3 GB", ": the input script is longer than 16 MiB")]
    [InlineData("a line over the bound", ":2: line is longer than 4096 bytes")]
    public async Task InputScriptThatIsNotARegularFileOrEndless_StopsWithOneLine_Exit2(string what, string named)
    {
        var script = what switch
        {
            "the zero device" => "/dev/zero",
            "a fifo with no writer" => PathIn("fifo"),
            "a sparse file of 3 GB" => PathIn("sparse.jsonl"),
            _ => PathIn("long.jsonl"),
        };
        // Waiting for mkfifo to end makes sure the FIFO exists before the game looks at it.
        if (what.Contains("fifo")) System.Diagnostics.Process.Start("mkfifo", [script]).WaitForExit();
        if (what.StartsWith("a sparse"))
        {
            using var sparse = new FileStream(script, FileMode.Create);
            // Setting the length gives 3,221,225,472 bytes without writing any data, far over the
            // limit of 16 MiB, or 16,777,216 bytes.
            sparse.SetLength(3L << 30);
        }
        if (what.StartsWith("a line")) File.WriteAllText(script, "{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"y\": 2}\n{\"frame\": 2" + new string(' ', Engine.Input.InputScript.MaxLineBytes) + "}\n");

        // Reading a device without end or opening a FIFO with no writer could block for good. The
        // run goes on another thread and races a delay of 30 seconds, so a hang shows as a failed
        // assertion and not as a stuck test run.
        var run = Task.Run(() => ConsoleCapture.Run(["--headless", "--frames", "3", "--input", script, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl")]));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));

        var (code, errors) = await run;
        Assert.Equal(2, code);
        Assert.Contains(script + named, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Checks what is left of a trace when the disk fills during play. The --in-memory flag keeps
    /// preferences and analytics off the disk, so the trace alone uses up the space.
    /// </summary>
    [ScratchDiskFact]
    public void TraceThatFillsTheDisk_EndsAtItsLastWholeLine()
    {
        using var disk = ScratchDisk.Mount();
        var trace = Path.Combine(disk.Path, "t.jsonl");
        // About 8 KiB left, where the run's trace takes about 16: it stops in the middle of a line.
        File.WriteAllBytes(Path.Combine(disk.Path, "filler"), new byte[56 * 1024]);

        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "9000", "--frame-time", "1/240", "--seed", "3", "--autoplay", "--in-memory", "--trace", trace]);

        Assert.Equal(0, code);
        Assert.Contains("cannot write trace file", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var text = File.ReadAllText(trace);
        // More than 4096 characters show that the trace was cut in the course of the run and not
        // at its start. The final newline and the parsing of each line then show that no
        // half-written line remains.
        Assert.True(text.Length > 4 * 1024, $"the trace stopped after {text.Length} bytes, before the disk filled");
        Assert.EndsWith("\n", text);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries)) JsonDocument.Parse(line).Dispose();
    }
}
