/*
 * Runs the command line inside the test process through ConsoleCapture and checks exit codes,
 * error text and the files written. RecordShortLevel is the shared first half of the round trip:
 * it plays a scripted level, writes a recording and a trace, and returns the recording's path,
 * which the tests feed to --replay before comparing traces. The tests on bad input write a broken
 * recording, a conflicting command line or an unusable path instead, and expect a refusal that
 * names the cause. xUnit builds a new instance for each test case, so file names such as a.jsonl
 * repeat between tests without clashing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KnifeSwarm.TestSupport;

namespace KnifeSwarm.Tests.Cli;

/// <summary>--record writes what makes a run and --replay plays it again: the same trace, or one clear line why not.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The folder gets a unique suffix, so parallel runs don't meet. FullName is absolute, which
    /// lets tests look for the very path they passed in the error text.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-replay-").FullName;

    /// <summary>
    /// xUnit calls this after each case, failed ones included. The recursive delete removes
    /// symbolic links themselves, not what they point at.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>The short level played through NEXT (two scene loads), recorded.</summary>
    private string RecordShortLevel(string trace, params string[] more)
    {
        // Replays of this recording have to be given the same config folder, since other content
        // is refused; the tests reach it again as PathIn("config").
        var config = ShortLevel.WriteConfig(PathIn("config"));
        var script = ShortLevel.WriteNextScript(PathIn("next.jsonl"));
        var record = PathIn("run.replay.jsonl");
        // The length is in frames, not seconds: 460 frames last about 7.7 s at 1/60 but only 1.9 s
        // at 1/240. Flags in "more" are appended last, so a caller can set the frame time or the
        // scene.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "460", "--seed", "7", "--config", config, "--input", script,
            "--in-memory", "--record", record, "--trace", trace, .. more]);
        // Assert.True with a message, rather than Assert.Equal, puts the captured error text in
        // the test report when the run fails.
        Assert.True(code == 0, errors);
        return record;
    }

    /// <summary>
    /// The number is how many scene events the trace must hold: 1 is the opening load alone, 2 adds
    /// the load that follows NEXT.
    /// </summary>
    [Theory]
    [InlineData("1/60", 2, "level")]
    [InlineData("1/240", 1, "level")] // a quarter of the time: NEXT's press comes before the completed screen
    [InlineData("1/60", 2, "classic")] // the replay brings its scene, chosen on the recorded command line
    public void HeadlessRecording_ReplaysToTheSameTrace_AcrossALevelReload(string frameTime, int scenes, string scene)
    {
        var record = RecordShortLevel(PathIn("a.jsonl"), "--frame-time", frameTime, "--scene", scene);

        // Seed, input, frame time and scene are left out because --replay refuses them: they have
        // to come from the recording. The config folder is still named here.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", record, "--config", PathIn("config"), "--trace", PathIn("b.jsonl")]);

        Assert.True(code == 0, errors);
        var recorded = File.ReadAllText(PathIn("a.jsonl"));
        Assert.Equal(recorded, File.ReadAllText(PathIn("b.jsonl")));
        // Split returns one piece more than there are matches, so two scene events cut the text
        // into three pieces and 3 - 1 gives 2.
        Assert.Equal(scenes, recorded.Split("\"event\":\"scene\"").Length - 1);
        // Through NEXT the progress is written (in memory), and the replay writes it the same.
        if (scenes == 2) Assert.Contains("\"event\":\"prefs\"", recorded);
    }

    [Fact]
    public void ReplayWithFrames_StopsThere_WithTheRecordedRunsOpening()
    {
        var record = RecordShortLevel(PathIn("a.jsonl"));
        // The recording holds 460 frames, so --frames 100 has to end the replay early.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", record, "--config", PathIn("config"), "--frames", "100", "--trace", PathIn("b.jsonl")]);
        Assert.True(code == 0, errors);

        var full = File.ReadAllLines(PathIn("a.jsonl"));
        var cut = File.ReadAllLines(PathIn("b.jsonl"));
        // TakeWhile stops at the first line past frame 100, so this relies on the trace being in
        // frame order.
        var beforeFrame101 = full.TakeWhile(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt64() <= 100).ToList();
        // Only as many lines as the full run's opening are compared, because the cut run also
        // writes closing lines at its end. Should the cut trace be too short, Take returns fewer
        // lines and the comparison fails.
        Assert.Equal(beforeFrame101, cut.Take(beforeFrame101.Count));
        Assert.True(cut.Length < full.Length);
        Assert.Contains("\"event\":\"quit\"", cut[^1]);
    }

    [Fact]
    public void OtherContent_IsOneLine_AndExitCode2()
    {
        var record = RecordShortLevel(PathIn("a.jsonl"));
        // The listed values make this folder's content differ from what the recording was made
        // with.
        var edited = EditedContent.Write(PathIn("edited"), "MapData.objectCount=0; GeneralData.completedDelay=0.5");

        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", record, "--config", edited]);

        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline, so Assert.Single
        // counts real lines only.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("recorded with other content", line);
        Assert.Contains(record, line);
    }

    [Fact]
    public void TamperedContentHash_IsOneLine_AndExitCode2()
    {
        var record = RecordShortLevel(PathIn("a.jsonl"));
        var lines = File.ReadAllLines(record);
        // The first line of a recording is a JSON object and its "content" field holds the digest.
        // Only that field changes, and the frame lines are written back as they were.
        var header = JsonNode.Parse(lines[0])!.AsObject();
        header["content"] = "0123456789abcdef0123456789abcdef";
        lines[0] = header.ToJsonString();
        File.WriteAllLines(record, lines);

        // The config is the one recorded with, so the edited header alone causes the mismatch. The
        // message must quote the digest from the header.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", record, "--config", PathIn("config")]);

        Assert.Equal(2, code);
        Assert.Contains("digest 0123456789abcdef0123456789abcdef", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// The text goes in unquoted, so "1e39" becomes a JSON number. The content "x" is no real
    /// digest, yet the cases expect the frame-time message, so the header has to be checked before
    /// the content is compared.
    /// </summary>
    private static string HeaderWithFrameTime(string seconds) =>
        """{"replay":1,"seed":1,"content":"x","frame-time":""" + seconds + ""","scene":"Level","app-events":true,"prefs":{}}""";

    /// <summary>
    /// Each pair is the file's text and the message from the line number on. Lines count from 1, so
    /// a bad line after HEADER is reported as ":2:". Several cases sit at a limit: 1e39 is beyond
    /// the largest float while 1e-30 is positive and still refused, eleven recent frame times
    /// exceed the ten allowed, and the frame number 9223372036854775807 is the largest a long can
    /// hold.
    /// </summary>
    public static TheoryData<string, string> BrokenReplays => new()
    {
        { "", ":1: the replay is empty" },
        { "{\"seed\":1}", ":1: expected the header line" },
        { "{\"replay\":9,\"seed\":1}", ":1: replay format 9" },
        { "HEADER\n{\"t\":0.01,\"w\":540,\"h\":960,\"p\":false}", ":2: missing \"s\"" },
        { "HEADER\n{\"t\":-1,\"w\":540,\"h\":960,\"p\":false,\"s\":true}", ":2: \"t\" is -1" },
        { "HEADER\n{\"t\":0.01,\"w\":0,\"h\":960,\"p\":false,\"s\":true}", ":2: the screen size" },
        { "HEADER\n{\"t\":0.01,\"w\":540,\"h\":960,\"p\":false,\"s\":true,\"e\":[[\"poke\",1,2]]}", ":2: unknown pointer event \"poke\"" },
        { "HEADER\n{\"t\":0.01,\"w\":540,\"h\":960,\"p\":false,\"s\":true,\"c\":[\"dance\"]}", ":2: unknown command \"dance\"" },
        { "HEADER\n{\"rate\":[240,200]}", ":2: a frame-rate line before any frame" },
        { "HEADER\n{\"t\":0.01,\"w\":540,\"h\":960,\"p\":false,\"s\":true,\"e\":[[\"press\",1]]}", ":2: a pointer event is [\"press\",1], expected" },
        { "HEADER\n{\"t\":0.01,\"w\":540,\"h\":960,\"p\":false,\"s\":true,\"e\":[[\"press\"]]}", ":2: a pointer event is" },
        { "HEADER\n{\"t\":0.01,\"w\":540,\"h\":960,\"p\":false,\"s\":true,\"e\":[[]]}", ":2: a pointer event is []" },
        { "HEADER\n{\"t\":0.01,\"w\":540,\"h\":960,\"p\":false,\"s\":true}\n{\"rate\":[240]}", ":3: \"rate\" is [240], expected [target, drawn]" },
        { "HEADER\n{\"placement\":[1,2]}", ":2: \"placement\" is [1,2], expected [width, height, x, y]" },
        { HeaderWithFrameTime("0"), ":1: \"frame-time\" is 0;" },
        { HeaderWithFrameTime("-1"), ":1: \"frame-time\" is -1;" },
        { HeaderWithFrameTime("1e-30"), ":1: \"frame-time\" is 1E-30;" },
        { HeaderWithFrameTime("1e39"), ":1: \"frame-time\" is 1E+39;" },
        { "HEADER\n{\"t\":", ":2:" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":-1,\"elapsed\":1,\"unscaled\":1,\"physics\":0,\"scale\":1,\"recent\":[0.1],\"recent-next\":1}}", ":1: \"clock\": the frame number -1 is negative" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":9223372036854775807,\"elapsed\":1,\"unscaled\":1,\"physics\":0,\"scale\":1,\"recent\":[0.1],\"recent-next\":1}}", ":1: \"clock\": the frame number 9223372036854775807 is negative or beyond any run" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":5,\"elapsed\":1e300,\"unscaled\":1,\"physics\":0,\"scale\":1,\"recent\":[0.1],\"recent-next\":1}}", ":1: \"clock\": a clock time is negative, not finite or beyond any run" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":5,\"elapsed\":1,\"unscaled\":1,\"physics\":-0.5,\"scale\":1,\"recent\":[0.1],\"recent-next\":1}}", ":1: \"clock\": a clock time is negative" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":5,\"elapsed\":1,\"unscaled\":1,\"physics\":0,\"scale\":-2,\"recent\":[0.1],\"recent-next\":1}}", ":1: \"clock\": the time scale -2" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":5,\"elapsed\":1,\"unscaled\":1,\"physics\":0,\"scale\":1,\"recent\":[0,0,0,0,0,0,0,0,0,0,0],\"recent-next\":1}}", ":1: \"clock\" keeps at most 10" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":5,\"elapsed\":1,\"unscaled\":1,\"physics\":0,\"scale\":1,\"recent\":[0.1],\"recent-next\":10}}", ":1: \"clock\": the recent frame times are out of range" },
        { "{\"replay\":1,\"seed\":1,\"content\":\"x\",\"frame-time\":null,\"scene\":\"Level\",\"app-events\":true,\"prefs\":{},\"clock\":{\"frame\":5,\"elapsed\":1,\"unscaled\":1,\"physics\":0,\"scale\":1,\"recent\":[0.1]}}", ":1: missing \"recent-next\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenReplays))]
    public void BrokenReplay_IsOneLineNamingFileAndLine_AndExitCode2(string text, string named)
    {
        var path = PathIn("broken.jsonl");
        // The word HEADER becomes a valid header line, so the fault lies in a later line. Texts
        // without the word are written unchanged and fail on their own first line.
        File.WriteAllText(path, text.Replace("HEADER", """{"replay":1,"seed":1,"content":"x","frame-time":null,"scene":"Level","app-events":true,"prefs":{}}"""));

        var (code, errors) = ConsoleCapture.Run(["--headless", "--replay", path]);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Path and fragment are joined without a gap, so the expected text reads like
        // broken.jsonl:2: missing "s".
        Assert.Contains(path + named, line);
        Assert.EndsWith("(see --help)", line.TrimEnd());
    }

    /// <summary>
    /// Reading the zero device never reaches an end, and opening a FIFO for reading blocks until a
    /// writer comes. The program therefore has to look at the kind of file before it reads, or
    /// these cases would hang.
    /// </summary>
    [Theory]
    [InlineData("the zero device", "is a character device, not a regular file")]
    [InlineData("a fifo with no writer", "is a FIFO, not a regular file")]
    [InlineData("a sparse file past the bound", "is longer than 512 MiB")]
    public async Task ReplayThatIsNotARegularFileOrTooLong_IsOneLine_AndExitCode2_AtOnce(string what, string reason)
    {
        var path = what switch
        {
            "the zero device" => "/dev/zero",
            "a fifo with no writer" => PathIn("fifo"),
            _ => PathIn("sparse.jsonl"),
        };
        // mkfifo is a Unix command. Waiting for it to exit makes sure the pipe exists before the
        // run looks for it.
        if (what.Contains("fifo")) System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExit();
        if (what.Contains("sparse"))
        {
            using var sparse = new FileStream(path, FileMode.Create);
            // SetLength gives the file its size without writing that much data. One byte over
            // MaxBytes is the smallest length that must be refused, and the enclosing block closes
            // the file before the run opens it.
            sparse.SetLength(KnifeSwarm.Replays.ReplayReader.MaxBytes + 1);
        }

        // The run goes to another thread so that a hang fails the test instead of stalling it.
        var run = Task.Run(() => ConsoleCapture.Run(["--headless", "--replay", path]));
        // WhenAny returns whichever task ends first. If the 30 s delay wins, Assert.Same fails;
        // the blocked run itself is not cancelled.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));

        var (code, errors) = await run;
        Assert.Equal(2, code);
        Assert.Contains($"{path}: the replay {reason}", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Each pair is a command line and a part of the expected message. In the last two cases
    /// --trace and --record end at the same file, once by name and once through a link, so
    /// comparing the path texts alone would miss the second.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--headless", "--replay", "r.jsonl", "--seed", "3"], "--seed cannot go with --replay" },
        { ["--headless", "--replay", "r.jsonl", "--input", "r.jsonl"], "--input cannot go with --replay" },
        { ["--headless", "--replay", "r.jsonl", "--frame-time", "1/240"], "--frame-time cannot go with --replay" },
        { ["--headless", "--replay", "r.jsonl", "--scene", "classic"], "--scene cannot go with --replay" },
        { ["--headless", "--replay", "r.jsonl", "--record", "s.jsonl"], "--record cannot go with --replay" },
        { ["--headless", "--replay", "r.jsonl", "--prefs", "p.json"], "--prefs cannot go with --replay" },
        { ["--headless", "--replay", "/no/such/replay.jsonl"], "--replay needs an existing replay FILE" },
        { ["--headless", "--frames", "3", "--record"], "--record needs a value" },
        { ["--headless", "--frames", "3", "--record", "--trace", "t.jsonl"], "write --record=--trace" },
        { ["--frames", "3", "--test-scene", "--record", "s.jsonl"], "--record records the level" },
        { ["--headless", "--frames", "3", "--record", "s.jsonl", "--trace", "s.jsonl"], "--trace and --record both write" },
        { ["--headless", "--frames", "3", "--record", "s.jsonl", "--trace", "link.jsonl"], "--trace and --record both write" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLine_GivesOneLine_AndExitCode2(string[] args, string named)
    {
        // The replay named exists, so that only the conflict is wrong.
        File.WriteAllText(PathIn("r.jsonl"), "");
        // The link's target, s.jsonl, is not created here, so the clash between --trace and
        // --record must be found even when the link points at nothing.
        File.CreateSymbolicLink(PathIn("link.jsonl"), PathIn("s.jsonl"));
        // Relative names ending in .jsonl are moved into the temp folder, so "r.jsonl" finds the
        // file written above. "/no/such/replay.jsonl" starts with a slash and stays missing, and
        // "p.json" has another ending and is passed as it is.
        Assert.Contains(named, ConsoleCapture.UsageError(args.Select(a => a.EndsWith(".jsonl") && !a.StartsWith('/') ? PathIn(a) : a).ToArray()));
    }

    [Theory]
    [InlineData("a directory")]
    [InlineData("the null device")]
    [InlineData("under a file")]
    public void UnwritableRecording_IsOneLine_AndExitCode2_BeforeAnythingPlays(string where)
    {
        // The blocker is a regular file, so no file can be created beneath it: that is the "under
        // a file" case.
        File.WriteAllText(PathIn("blocker"), "");
        var path = where switch
        {
            "a directory" => Directory.CreateDirectory(PathIn("rec")).FullName,
            "the null device" => "/dev/null",
            _ => Path.Combine(PathIn("blocker"), "rec.jsonl"),
        };
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "5", "--in-memory", "--record", path, "--trace", PathIn("t.jsonl")]);

        Assert.Equal(2, code);
        Assert.Contains($"--record cannot write {path}", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // A missing trace shows that the recording path was tried before the run began to write.
        Assert.False(File.Exists(PathIn("t.jsonl")));
    }

    [Fact]
    public void RecordingThroughASymbolicLink_WritesItsTarget_AndKeepsTheLink()
    {
        var target = PathIn("kept/rec.jsonl");
        Directory.CreateDirectory(PathIn("kept"));
        File.WriteAllText(target, "");
        var link = PathIn("link.jsonl");
        File.CreateSymbolicLink(link, target);

        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "30", "--in-memory", "--record", link, "--seed", "4"]);

        Assert.True(code == 0, errors);
        // LinkTarget is null for a regular file, so this fails if the recording replaced the link
        // instead of writing through it.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        // One header line and one line for each of the 30 frames make 31.
        Assert.Equal(31, File.ReadAllLines(target).Length);
    }

    [ScratchDiskFact]
    public void RecordingOnAReadOnlyDisk_IsOneLine_AndExitCode2_BeforeAnythingPlays()
    {
        using var disk = ScratchDisk.Mount();
        // The disk turns read-only before the run starts, so the very first attempt to write there
        // must fail and be reported as a usage error.
        disk.MakeReadOnly();
        var path = Path.Combine(disk.Path, "rec.jsonl");

        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "5", "--in-memory", "--record", path]);

        Assert.Equal(2, code);
        Assert.Contains($"--record cannot write {path}", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [ScratchDiskFact]
    public void RecordingOnAFullDisk_IsOneWarning_AndTheRunStillExitsZero()
    {
        using var disk = ScratchDisk.Mount();
        var path = Path.Combine(disk.Path, "rec.jsonl");
        // This run has room and leaves a complete recording, which the last check needs.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "600", "--in-memory", "--record", path, "--trace", PathIn("t.jsonl"), "--seed", "2"]);
        Assert.True(code == 0, errors);
        // Filling comes after the first run, so the second differs only in the space left. Its
        // trace goes to the test's own folder, so the recording is what meets the full disk.
        disk.Fill();
        var (fullCode, fullErrors) = ConsoleCapture.Run(["--headless", "--frames", "600", "--in-memory", "--record", path, "--trace", PathIn("t.jsonl"), "--seed", "2"]);

        // Unlike a path that cannot be written at the start, a recording that fails for lack of
        // space costs a warning and not the exit code.
        Assert.Equal(0, fullCode);
        var warning = Assert.Single(fullErrors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[warning] cannot write the recording", warning);
        // The recording of the first run is still whole: the failed one went through a temp file.
        Assert.Equal(601, File.ReadAllLines(path).Length);
    }
}
