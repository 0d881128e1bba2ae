/*
 * Drives the balance command through the real command line and judges it by exit code, stderr and
 * the files it leaves in its output folder. Apart from the help test, which goes through
 * GameProcess, the tests call ConsoleCapture, which swaps Console.Error for the length of the call
 * and returns what was written. Exit code 2 stands for refused arguments or an output folder that
 * can't be written, 1 for content or a report that fails later. Tests that need edited content
 * write a short level's config first and pass its folder with --config.
 */
using KnifeSwarm.Tests.Cli;
using KnifeSwarm.TestSupport;

namespace KnifeSwarm.Tests.Balance;

/// <summary><c>knifeswarm balance</c> end to end: workers started, the report written, the same numbers from the same arguments.</summary>
public sealed class BalanceRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-balance-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TwentyLevelsOnTwoJobs_WriteTheReport_AndTheSameArgumentsGiveTheSameNumbers()
    {
        string[] Args(string output) => ["balance", "--levels", "20", "--jobs", "2", "--seed", "30", "--out", output];
        var first = Path.Combine(_dir, "first");
        var second = Path.Combine(_dir, "second");
        // The exit code is asserted through Assert.True so that a failure shows the captured
        // stderr.
        var (code, errors) = ConsoleCapture.Run(Args(first));
        Assert.True(code == 0, errors);
        Assert.Equal(0, ConsoleCapture.Run(Args(second)).ExitCode);

        var csv = File.ReadAllLines(Path.Combine(first, "balance.csv"));
        Assert.StartsWith("seed,profile,outcome,fail_slot", csv[0]);
        // Twenty levels from seed 30 must give rows 30 to 49 in that order, whichever of the two
        // workers finishes a level first.
        Assert.Equal(Enumerable.Range(30, 20).Select(s => s.ToString()), csv.Skip(1).Select(l => l.Split(',')[0]));
        Assert.All(csv.Skip(1), l => Assert.Matches("^\\d+,\"perfect\",(completed|failed|timed-out),", l));
        var md = File.ReadAllText(Path.Combine(first, "balance.md"));
        Assert.Contains("| completed |", md);
        Assert.Contains("| knives at the end game, p10 / p25 / p50 / p75 / p90 |", md);
        foreach (var plot in new[] { "knives-at-end-game.png", "fail-points.png" })
        {
            var png = File.ReadAllBytes(Path.Combine(first, plot));
            Assert.True(png.Length > 5000, $"{plot} is {png.Length} bytes");
            // These four bytes open the PNG signature, so a file of the right size with other
            // content still fails.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
        // Comparing whole files byte for byte means that anything varying between runs, such as a
        // time or the output path, would break this if it were put in a report or plot.
        foreach (var file in new[] { "balance.csv", "balance.md", "knives-at-end-game.png", "fail-points.png" })
            Assert.True(File.ReadAllBytes(Path.Combine(first, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, file))), $"{file} differs between two runs");
    }

    [Fact]
    public void HarshContent_ReportsWhereRunsFail_BySlot()
    {
        // Every gate takes knives and the swarm starts small: most runs fail at the first gates
        // (a still gate's gap between two bad halves can save one).
        var config = ShortLevel.WriteConfig(Path.Combine(_dir, "config"), fullSection: true);
        // Replace matches the exact text, spacing included, and changes nothing when it is absent,
        // so this depends on how ShortLevel writes objectCount. The six slots set here are the
        // range checked for fail_slot below.
        File.WriteAllText(Path.Combine(config, "MapData.json"), File.ReadAllText(Path.Combine(config, "MapData.json")).Replace("\"objectCount\": 0", "\"objectCount\": 6"));
        var gates = Path.Combine(config, "GateData.json");
        // The quotes are part of the pattern, so only whole string values are turned into
        // Subtraction.
        File.WriteAllText(gates, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(gates), "\"(Addition|Multiplication)\"", "\"Subtraction\""));
        var output = Path.Combine(_dir, "harsh");

        var (code, errors) = ConsoleCapture.Run(["balance", "--levels", "6", "--jobs", "3", "--config", config, "--out", output]);

        Assert.True(code == 0, errors);
        // Splitting on commas is enough for the columns read here, outcome at index 2 and
        // fail_slot at index 3, because the columns up to them hold no commas themselves.
        var rows = File.ReadAllLines(Path.Combine(output, "balance.csv")).Skip(1).Select(l => l.Split(',')).ToList();
        var failed = rows.Where(r => r[2] == "failed").ToList();
        Assert.True(failed.Count >= 3, $"{failed.Count} of 6 failed");
        // int.Parse throws on an empty slot, so this also requires that each failed run names the
        // slot where it ended.
        Assert.All(failed, r => Assert.InRange(int.Parse(r[3]), 1, 6));
        var md = File.ReadAllText(Path.Combine(output, "balance.md"));
        Assert.Contains($"| failed | {failed.Count} |", md);
        Assert.Matches("\\| 1 \\| \\d+ \\| gate ", md);
    }

    /// <summary>
    /// Each entry pairs arguments with a fragment the error line must contain. 2147483592 still
    /// fits an int, so the range check has to refuse it, not number parsing. Five levels from seed
    /// 2147483647 would end at 2147483651, past int.MaxValue. An --out followed by --jobs must not
    /// take the flag as a folder name, and the message shows how to write it if that was meant.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["balance"], "balance needs --levels N" },
        { ["balance", "--levels", "0"], "--levels needs a whole number of levels, from 1 to 1000000, not 0" },
        { ["balance", "--levels", "many"], "--levels needs a whole number of levels, from 1 to 1000000, not many" },
        { ["balance", "--levels", "1000001"], "--levels needs a whole number of levels, from 1 to 1000000, not 1000001" },
        { ["balance", "--levels", "2147483592"], "--levels needs a whole number of levels, from 1 to 1000000, not 2147483592" },
        { ["balance", "--levels"], "--levels needs a value" },
        { ["balance", "--levels", "5", "--jobs", "0"], "--jobs needs a whole number of worker processes, from 1 to 256, not 0" },
        { ["balance", "--levels", "5", "--jobs", "999"], "--jobs needs a whole number of worker processes, from 1 to 256, not 999" },
        { ["balance", "--levels", "5", "--seed", "x"], "--seed needs a whole number, not x" },
        { ["balance", "--levels", "5", "--seed", "2147483647"], "runs past the largest seed" },
        { ["balance", "--levels", "5", "--config", "/no/such/folder"], "/no/such/folder" },
        { ["balance", "--levels", "5", "--out", "--jobs", "2"], "write --out=--jobs" },
        { ["balance", "--levels", "5", "--out", ""], "--out needs the path of the DIR to write the report in, not an empty value" },
        { ["balance", "--levels", "5", "--headless"], "--headless" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLine_GivesOneLineNamingTheFlag_AndExitCode2(string[] args, string named)
    {
        var (code, errors) = ConsoleCapture.Run(args);
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline, and TrimEnd below
        // removes a carriage return, so the check holds with either line ending.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.EndsWith("(see --help)", line.TrimEnd());
    }

    [Fact]
    public void Help_StatesTheBoundOnLevels()
    {
        // Help is read from standard output, which ConsoleCapture does not keep, so this runs
        // through GameProcess. Assert.Single then requires exactly one line mentioning --levels
        // and hands it on for the bound check.
        var (code, output, _) = GameProcess.Run(_dir, new Dictionary<string, string?>(), "balance", "--help");
        Assert.Equal(0, code);
        Assert.Contains("from 1 to 1000000", Assert.Single(output.Split('\n'), l => l.Contains("--levels")));
    }

    [ScratchDiskFact]
    public void ReadOnlyOut_IsOneLineAndExitCode2_BeforeAnyLevelPlays()
    {
        using var disk = ScratchDisk.Mount();
        disk.MakeReadOnly();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // With 400 levels on a single worker, a run that played before testing the folder should
        // overrun the 20 seconds allowed below. The limit is wall-clock time, so lowering the
        // level count weakens the test.
        var (code, errors) = ConsoleCapture.Run(["balance", "--levels", "400", "--jobs", "1", "--out", disk.Path]);

        Assert.Equal(2, code);
        Assert.StartsWith($"knifeswarm: --out cannot write in {disk.Path}:", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}: levels were played first");
    }

    [ScratchDiskFact]
    public void FullDisk_LeavesNoCutReportOrPlot()
    {
        // 64 KiB: the tables and a plot or two fit, the rest do not.
        using var disk = ScratchDisk.Mount();

        var (code, errors) = ConsoleCapture.Run(["balance", "--levels", "2", "--jobs", "2", "--out", disk.Path]);

        // The arguments are valid here and the failure comes while writing, hence 1 and not 2.
        Assert.Equal(1, code);
        Assert.Contains("cannot write the report", errors);
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
        // Plots that never fitted are simply absent and the loop skips them; those present must be
        // whole. The last eight bytes of a PNG are the IEND type and its checksum, so a file cut
        // short ends differently.
        foreach (var plot in Directory.GetFiles(disk.Path, "*.png"))
            // A whole PNG ends with its IEND chunk.
            Assert.Equal([0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82], File.ReadAllBytes(plot)[^8..]);
    }

    [Fact]
    public void UnplayableContent_StopsBeforeAnyWorker_WithOneLineAndExitCode1()
    {
        var config = ShortLevel.WriteConfig(Path.Combine(_dir, "broken"));
        // A forward speed of zero is refused as unplayable content. As above, the replacement
        // needs the exact text in the written file.
        File.WriteAllText(Path.Combine(config, "PlayerData.json"), File.ReadAllText(Path.Combine(config, "PlayerData.json")).Replace("\"forwardSpeed\": 9", "\"forwardSpeed\": 0"));
        var output = Path.Combine(_dir, "none");

        var (code, errors) = ConsoleCapture.Run(["balance", "--levels", "3", "--config", config, "--out", output]);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("PlayerData.json", line);
        // The missing folder shows that content is checked before the output folder is created.
        Assert.False(Directory.Exists(output));
    }
}
