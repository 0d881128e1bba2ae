/*
 * Checks how --frame-time is parsed and limited, and that --in-memory leaves no files behind.
 * Parsing cases stay in the test process, where a callback receives the settings, and bad values
 * are compared with the one-line usage error. Cases about files and repeatable traces start the
 * built game through GameProcess, so that environment and process state are its own.
 */
using KnifeSwarm.Cli;

namespace KnifeSwarm.Tests.Cli;

/// <summary>The flags that let headless runs go side by side and at the window's own rate: --frame-time and --in-memory.</summary>
public sealed class HeadlessFlagTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-flags-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both ends of the allowed range are in here, 1/1000 and 1/10, the upper one written as a
    /// fraction and as a decimal.
    /// </summary>
    public static TheoryData<string, float> GoodFrameTimes => new()
    {
        { "1/240", 1f / 240f },
        { "0.004", 0.004f },
        { "1/1000", 0.001f },
        { "0.1", 0.1f },
        { "1/10", 0.1f },
        { "5e-3", 0.005f },
    };

    [Theory]
    [MemberData(nameof(GoodFrameTimes))]
    public void FrameTime_ReadsDecimalsAndFractions(string value, float seconds)
    {
        RunSettings? settings = null;
        // The callback keeps the settings it is handed and returns 0 as the result, so the test
        // can look at the parsed value.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "3", "--frame-time", value], s => { settings = s; return 0; });
        Assert.True(code == 0, errors);
        // Compared to 7 decimal places: 1/240 is 0.00416667, which rounds to 0.0041667.
        Assert.Equal(seconds, settings!.FrameTime!.Value, 7);
    }

    /// <summary>
    /// The first row holds the full message and later ones just the part that changes. 0.5 lies
    /// above the upper limit of 0.1, and 1/2000, or 0.0005, below the lower one of 0.001. The last
    /// rows are about a missing value and flags that do not go together.
    /// </summary>
    public static TheoryData<string[], string> BadFrameTimes => new()
    {
        { ["--headless", "--frames", "3", "--frame-time", "0"], "--frame-time needs a number of seconds from 1/1000 to 1/10 (e.g. 1/240 or 0.004), not 0" },
        { ["--headless", "--frames", "3", "--frame-time", "-0.01"], "not -0.01" },
        { ["--headless", "--frames", "3", "--frame-time", "0.5"], "not 0.5" },
        { ["--headless", "--frames", "3", "--frame-time", "1/2000"], "not 1/2000" },
        { ["--headless", "--frames", "3", "--frame-time", "1/0"], "not 1/0" },
        { ["--headless", "--frames", "3", "--frame-time", "NaN"], "not NaN" },
        { ["--headless", "--frames", "3", "--frame-time", "Infinity"], "not Infinity" },
        { ["--headless", "--frames", "3", "--frame-time", "fast"], "not fast" },
        { ["--headless", "--frames", "3", "--frame-time", ""], "not an empty value" },
        { ["--headless", "--frames", "3", "--frame-time"], "--frame-time needs a value" },
        { ["--frames", "3", "--frame-time", "1/240"], "--frame-time is for headless runs" },
        { ["--headless", "--frames", "3", "--in-memory", "--prefs", "p.json"], "--in-memory writes no files" },
    };

    [Theory]
    [MemberData(nameof(BadFrameTimes))]
    public void BadValue_GivesOneLine_AndExitCode2(string[] args, string named)
        => Assert.Contains(named, ConsoleCapture.UsageError(args));

    [Fact]
    public void InMemoryRun_WritesNoPreferencesOrAnalyticsFile_AndStillTracesAnalytics()
    {
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        var trace = Path.Combine(_dir, "t.jsonl");
        // The home, config and state locations all lie under one empty folder, so a file written
        // to a default place would turn up there.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };
        var (code, _, errors) = GameProcess.Run(_dir, environment, "--headless", "--frames", "30", "--seed", "3", "--in-memory", "--trace", trace);

        Assert.True(code == 0, errors);
        // Directories count as entries too, so even creating an empty config or state folder fails
        // the test.
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Contains("\"event\":\"analytics\"", File.ReadAllText(trace));
    }

    [Fact]
    public void FrameTime_GivesTheSameTraceInFreshProcesses_AndAnotherGameThanTheDefault()
    {
        // Runs the game with a fixed seed and the shipped input script and returns the whole
        // trace, so two calls differ only in the extra arguments and the output name.
        string Trace(string name, params string[] more)
        {
            var path = Path.Combine(_dir, name);
            var (code, _, errors) = GameProcess.Run(_dir, new Dictionary<string, string?>(),
                ["--headless", "--seed", "11", "--in-memory", "--input", Path.Combine(AppContext.BaseDirectory, "content", "input", "run.jsonl"), "--trace", path, .. more]);
            Assert.True(code == 0, errors);
            return File.ReadAllText(path);
        }

        var a = Trace("a.jsonl", "--frames", "2400", "--frame-time", "1/240");
        // The same step as 1/240 written as a decimal; both must end up as the same number for the
        // traces to match.
        var b = Trace("b.jsonl", "--frames", "2400", "--frame-time", "0.004166666666");
        var coarse = Trace("c.jsonl", "--frames", "600");

        Assert.Equal(a, b);
        Assert.Contains("\"frame-time\":0.004166667", a);
        Assert.NotEqual(a, coarse);
    }
}
