/*
 * Runs the balance command with small level counts and judges it by its exit code, its error text
 * and what it leaves in the --out folder: balance.csv row by row, balance.md by its text, the
 * plots by their size. Successful runs cover profiles, --set edits and sweeps; a table of bad
 * flags covers the refusals. The row checks rely on the order of rows and columns in the CSV, so a
 * change to either shows up here first.
 */
using KnifeSwarm.Tests.Cli;

namespace KnifeSwarm.Tests.Balance;

/// <summary>Balance runs with profiles side by side, changed content and sweeps, end to end on worker processes.</summary>
public sealed class BalanceProfileSweepTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own and no run finds another's output.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-balance-ps-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Skips the header and splits at every comma. Quotes stay in the fields, hence the quoted
    /// names in the checks, and the column numbers hold only while no field contains a comma.
    /// </summary>
    private static List<string[]> Rows(string folder) =>
        File.ReadAllLines(Path.Combine(folder, "balance.csv")).Skip(1).Select(l => l.Split(',')).ToList();

    [Fact]
    public void Profiles_AreReportedSideBySide_EachPlayingEverySeed_AndTheJobsDoNotChangeTheNumbers()
    {
        // The two runs differ only in their folder and number of jobs, so a difference in the CSV
        // can come from nothing else the test passes.
        string[] Args(string output, string jobs) => ["balance", "--levels", "3", "--seed", "4", "--jobs", jobs, "--profiles", "still,perfect", "--out", output];
        var first = Path.Combine(_dir, "first");
        var (code, errors) = ConsoleCapture.Run(Args(first, "3"));
        Assert.True(code == 0, errors);

        var rows = Rows(first);
        // Rows go profile by profile in the order of --profiles, then by seed from --seed up (4,
        // 5, 6), whichever of the three jobs finishes first.
        Assert.Equal(["\"still\"", "\"still\"", "\"still\"", "\"perfect\"", "\"perfect\"", "\"perfect\""], rows.Select(r => r[1]));
        Assert.Equal(["4", "5", "6", "4", "5", "6"], rows.Select(r => r[0]));
        // A finger held still plays each seed its own way: the worker was handed the profile.
        for (var i = 0; i < 3; i++) Assert.NotEqual(string.Join(',', rows[i][2..]), string.Join(',', rows[i + 3][2..]));
        var md = File.ReadAllText(Path.Combine(first, "balance.md"));
        Assert.Contains("| what | still | perfect |", md);
        // Only perfect must complete all 3 levels; the count for still is left open, as the test
        // is about the layout there.
        Assert.Matches("\\| completed \\| \\d \\(\\d+\\.\\d %\\) \\| 3 \\(100\\.0 %\\) \\|", md);
        foreach (var plot in new[] { "completion.png", "fail-points.png", "fail-kinds.png", "knives-at-end-game.png", "level-time.png", "gates.png" })
            Assert.True(new FileInfo(Path.Combine(first, plot)).Length > 5000, plot);

        var second = Path.Combine(_dir, "second");
        Assert.Equal(0, ConsoleCapture.Run(Args(second, "1")).ExitCode);
        // Compared byte for byte, so row order and number format must match between three jobs and
        // one, not just the values.
        Assert.Equal(File.ReadAllBytes(Path.Combine(first, "balance.csv")), File.ReadAllBytes(Path.Combine(second, "balance.csv")));
    }

    [Fact]
    public void Set_PlaysTheChangedContent_AndLeavesTheUsersFolderAsItWas()
    {
        var config = ShortLevel.WriteConfig(Path.Combine(_dir, "config"), fullSection: true);
        File.WriteAllText(Path.Combine(config, "MapData.json"), File.ReadAllText(Path.Combine(config, "MapData.json")).Replace("\"objectCount\": 0", "\"objectCount\": 6"));
        // Taken after the test's own edit of MapData.json, so a later difference is the run's
        // doing.
        var before = Snapshot(config);
        var plain = Path.Combine(_dir, "plain");
        var changed = Path.Combine(_dir, "changed");

        Assert.Equal(0, ConsoleCapture.Run(["balance", "--levels", "2", "--jobs", "2", "--config", config, "--out", plain]).ExitCode);
        var (code, errors) = ConsoleCapture.Run(["balance", "--levels", "2", "--jobs", "2", "--config", config, "--out", changed,
            "--set", "MapData.objectCount=3", "--set", "KindsData.criminals.CriminalThug.health=7"]);

        Assert.True(code == 0, errors);
        // The first object of a track is its start: n objects make n - 1 slots.
        Assert.All(Rows(plain), r => Assert.Equal("5", r[10]));
        Assert.All(Rows(changed), r => Assert.Equal("2", r[10]));
        Assert.Contains("Changed for this run: `MapData.objectCount=3`, `KindsData.criminals.CriminalThug.health=7`.", File.ReadAllText(Path.Combine(changed, "balance.md")));
        // Both runs read this folder, the second with --set edits, so those edits must not be
        // written back into it.
        Assert.Equal(before, Snapshot(config));
    }

    [Fact]
    public void Sweep_PlaysEveryValue_ListsEachInItsTable_AndPlotsThemPerProfile()
    {
        var output = Path.Combine(_dir, "sweep");

        // The --set value of 5 is there to be overridden: if it won over the sweep, every row
        // would have 4 slots.
        var (code, errors) = ConsoleCapture.Run(["balance", "--levels", "1", "--jobs", "3", "--profiles", "perfect,casual", "--set", "MapData.objectCount=5",
            "--sweep", "MapData.objectCount=0,3,6", "--out", output]);

        Assert.True(code == 0, errors);
        var md = File.ReadAllText(Path.Combine(output, "balance.md"));
        foreach (var value in new[] { "0", "3", "6" })
        {
            foreach (var profile in new[] { "perfect", "casual" }) Assert.Matches($"\\n\\| {value} \\| {profile} \\| 1 \\| ", md);
            Assert.Contains($"## Balance: MapData.objectCount = {value}\n", md);
        }
        var csv = File.ReadAllLines(Path.Combine(output, "balance.csv"));
        // The swept value becomes the first column and moves the slots from column 10 to column
        // 11. An object count of 0 gives 0 slots, not -1.
        Assert.StartsWith("\"MapData.objectCount\",seed,profile,", csv[0]);
        // The swept value comes after the --set edits: each row has the slots of its value (n objects, n - 1 slots).
        Assert.Equal(["0", "0", "2", "2", "5", "5"], csv.Skip(1).Select(l => l.Split(',')[11]));
        // Rows are grouped by swept value in the order given, with one row per profile inside
        // each, as one level is played.
        Assert.Equal(["\"0\"", "\"0\"", "\"3\"", "\"3\"", "\"6\"", "\"6\""], csv.Skip(1).Select(l => l.Split(',')[0]));
        foreach (var plot in new[] { "sweep-completion.png", "sweep-knives.png" })
            Assert.True(new FileInfo(Path.Combine(output, plot)).Length > 5000, plot);
    }

    /// <summary>
    /// Each case pairs flags with a part of the error they must give. An entry named by its kind is
    /// reported by its index (CriminalThug becomes criminals[2]), a refused sweep value is named
    /// alone (7,true gives =true), and of two --set edits the one at fault is named.
    /// </summary>
    public static TheoryData<string[], string> BadEdits => new()
    {
        { ["--set", "Nope.field=1"], "--set Nope.field=1: there is no record called Nope" },
        { ["--set", "KindsData.launcher.nope=1"], "--set KindsData.launcher.nope=1: KindsData.json field 'launcher.nope': unknown field" },
        { ["--set", "KindsData.launcher.panelDistance=far"], "field 'launcher.panelDistance': expected a number, got the string \"far\"" },
        { ["--set", "KindsData.launcher.panelDistance=-3"], "--set KindsData.launcher.panelDistance=-3: KindsData.json field 'launcher.panelDistance': expected a number above 0" },
        { ["--set", "KindsData.criminals.CriminalThug.health=0"], "field 'criminals[2].health': expected a health from 1" },
        { ["--set", "KindsData.criminals.Nobody.health=2"], "KindsData.criminals has 3 entries, numbered from 0, and none of kind or name Nobody" },
        { ["--set", "KindsData.launcher.panelDistance.x=2"], "KindsData.launcher.panelDistance is a value" },
        { ["--set", "KindsData"], "--set KindsData: expected Record.field=value" },
        { ["--set", "KindsData.springBoardPush=1", "--set", "PlayerData.forwardSpeed=0"], "--set PlayerData.forwardSpeed=0: PlayerData.json field 'forwardSpeed'" },
        { ["--sweep", "Kinds.launcher.panelDistance=7,9"], "--sweep Kinds.launcher.panelDistance=7,9: there is no record called Kinds" },
        { ["--sweep", "KindsData.launcher.panelDistance=7,true"], "--sweep KindsData.launcher.panelDistance=true: KindsData.json field 'launcher.panelDistance': expected a number" },
        { ["--sweep", "KindsData.launcher.helicopterSpeed=2,-1"], "--sweep KindsData.launcher.helicopterSpeed=-1:" },
        { ["--sweep", "KindsData.launcher.panelDistance=7,,9"], "a value is empty" },
        { ["--sweep", "KindsData.launcher.panelDistance=7,7"], "a value is given twice" },
        { ["--profiles", "good,nobody"], "--profiles: " },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void BadSetOrSweep_IsOneLine_ExitCode2_BeforeAnyLevelPlays(string[] flags, string named)
    {
        var output = Path.Combine(_dir, "none");

        var (code, errors) = ConsoleCapture.Run(["balance", "--levels", "1", "--out", output, .. flags]);

        Assert.Equal(2, code);
        // Fails on no message as well as on a second line, such as a stack trace.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.EndsWith("(see --help)", line.TrimEnd());
        // The missing folder shows that the flags were refused before the run prepared its output.
        Assert.False(Directory.Exists(output));
    }

    /// <summary>
    /// File names with their contents as hex text, which compare by value. Sorted because GetFiles
    /// promises no order; subfolders are not looked into.
    /// </summary>
    private static List<(string, string)> Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), Convert.ToHexString(File.ReadAllBytes(f)))).ToList();
}
