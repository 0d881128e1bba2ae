/*
 * Runs the command line from arguments to exit code and checks what the user gets: the trace, the
 * help text and the error lines. Tests that play go through Headless or ConsoleCapture.Run with
 * their files in a temporary folder that Dispose deletes, while usage errors go through
 * ConsoleCapture.UsageError. The expected codes are 0 for a finished run, 2 for a bad command line
 * or input script, and 1 for broken content.
 */
using System.Text.Json;
using KnifeSwarm.Cli;

namespace KnifeSwarm.Tests.Cli;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Each test case has its own instance and so its own folder; the fixed names prefs.json and
    /// analytics.jsonl do not clash between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Plays ten frames with preferences and analytics kept in the temporary folder, away from the
    /// user's own. Extra arguments go at the end, so callers can add flags but should not repeat
    /// the ones given here.
    /// </summary>
    private (int Code, string Errors) Headless(string trace, params string[] more) =>
        ConsoleCapture.Run(["--headless", "--frames", "10", "--trace", trace, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), .. more]);

    [Fact]
    public void HeadlessRun_ExitsZero_AndTracesTheBootstrapStatesInOrder()
    {
        var trace = PathIn("t.jsonl");
        var (code, errors) = Headless(trace, "--seed", "1");
        Assert.True(code == 0, errors);

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["run", "scene"], lines.Take(2).Select(l => l.GetProperty("event").GetString()));
        // Each state event becomes text such as GameState=Start@0, which puts type, value and
        // frame into one comparison.
        var states = lines.Where(l => l.GetProperty("event").GetString() == "state")
            .Select(l => $"{l.GetProperty("type").GetString()}={l.GetProperty("value").GetString()}@{l.GetProperty("frame").GetInt64()}")
            .ToList();
        // The lists must match in full, so a state change in a later frame of the ten, or a
        // different order at frame 0, fails as well.
        Assert.Equal(["RunState=Normal@0", "GameState=Start@0", "HelicopterState=Flies@0", "TurnState=Forward@0"], states);
        Assert.Equal("quit", lines[^1].GetProperty("event").GetString());
    }

    [Fact]
    public void HeadlessRun_WithTheSameSeed_TracesTheSameBytes()
    {
        // Both runs use the same preferences and analytics paths, so the second starts with
        // whatever the first one left there. Only the traces are compared.
        Assert.Equal(0, Headless(PathIn("a.jsonl"), "--seed", "7").Code);
        Assert.Equal(0, Headless(PathIn("b.jsonl"), "--seed", "7").Code);
        Assert.Equal(File.ReadAllBytes(PathIn("a.jsonl")), File.ReadAllBytes(PathIn("b.jsonl")));
    }

    /// <summary>
    /// Each row pairs arguments with a part of the message they must give. 99999999999 is a whole
    /// number but beyond the 32-bit maximum of 2,147,483,647. In rows such as --seed followed by
    /// --no-analytics, the second flag must not be swallowed as the value of the first. Others
    /// cover empty values, missing files and flags that exclude each other.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--headless", "--frames", "0"], "--frames needs a whole number of frames, at least 1, not 0" },
        { ["--headless", "--frames", "ten"], "--frames needs a whole number of frames, at least 1, not ten" },
        { ["--headless", "--frames", "99999999999"], "--frames" },
        { ["--headless", "--frames"], "--frames needs a value" },
        { ["--headless", "--frames", "3", "--seed", "abc"], "--seed needs a whole number, not abc" },
        { ["--headless", "--frames", "3", "--seed", "--no-analytics"], "--seed needs a value" },
        { ["--headless", "--frames", "3", "--speed", "9"], "--speed" },
        { ["--headless", "--frames", "3", "--config", "/no/such/folder"], "/no/such/folder" },
        { ["--headless", "--frames", "3", "--input", "/no/such/script.jsonl"], "/no/such/script.jsonl" },
        { ["--headless", "--frames", "3", "--input", ""], "--input needs the path of an input script FILE, not an empty value" },
        { ["--headless", "--frames", "3", "--config", ""], "--config needs the path of a DIR" },
        { ["--frames", "3", "--screenshot", ""], "--screenshot needs the path of the PNG FILE" },
        { ["--frames", "3", "--screenshot"], "--screenshot needs a value" },
        { ["--headless", "--frames", "3", "--trace", "--no-analytics"], "write --trace=--no-analytics" },
        { ["--headless", "--frames", "3", "--prefs", "--analytics", "a.jsonl"], "--prefs" },
        { ["--headless"], "--headless needs --frames N" },
        { ["--headless", "--frames", "3", "--screenshot", "shot.png"], "--screenshot needs a window" },
        { ["--headless", "--frames", "3", "--test-scene"], "--test-scene" },
        { ["--headless", "--frames", "3", "--scene", "2"], "--scene needs level or classic (or 0 or 1), not 2" },
        { ["--headless", "--frames", "3", "--scene", "arcade"], "--scene needs level or classic (or 0 or 1), not arcade" },
        { ["--headless", "--frames", "3", "--scene", ""], "--scene needs level or classic (or 0 or 1), not an empty value" },
        { ["--headless", "--frames", "3", "--scene"], "--scene needs a value" },
        { ["--headless", "--frames", "3", "--scene", "--no-analytics"], "--scene needs a value" },
        { ["--frames", "3", "--scene", "classic", "--test-scene"], "--scene and --test-scene" },
        { ["--frames", "3", "--width", "0"], "--width needs a whole number of pixels, from 1 to 16384, not 0" },
        { ["--screenshot", "shot.png"], "--screenshot needs --frames N" },
        { ["--headless", "--frames", "3", "--autoplay", "--input", "/dev/null"], "--autoplay plays with its own finger" },
        { ["--headless", "--frames", "3", "--autoplay", ""], "--autoplay takes a profile's name or file, or nothing; not an empty one" },
        { ["--headless", "--frames", "3", "--autoplay", "sloppy"], "no player profile is called \"sloppy\"" },
        { ["--headless", "--frames", "3", "--autoplay", "/no/such/profile.json"], "/no/such/profile.json: file not found" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLine_GivesOneLineNamingTheFlagInWords_AndExitCode2(string[] args, string named)
    {
        // The message comes back as a single line, so the checks below apply to all that the user
        // would read.
        var line = ConsoleCapture.UsageError(args);
        Assert.Contains(named, line);
        // Words, never the runtime's names for types.
        Assert.DoesNotContain("System.", line);
        // .NET writes the name of a generic type with one parameter as Nullable`1, so this catches
        // type names that come without their namespace.
        Assert.DoesNotContain("`1", line);
    }

    /// <summary>
    /// A value that starts with dashes would look like the next flag, so it has to be joined with
    /// an equals sign. The second row shows that an ordinary name still works as a separate
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--trace=--odd-name", "--odd-name")]
    [InlineData("--trace", "odd-name")]
    public void PathFlag_TakesAValueStartingWithDashes_OnlyWhenWrittenWithAnEqualsSign(string flag, string file)
    {
        RunSettings? settings = null;
        // In the joined form the file name is already part of the flag, so the file parameter
        // serves only as the expected value.
        string[] args = flag.Contains('=') ? ["--headless", "--frames", "3", flag, "--no-analytics"] : ["--headless", "--frames", "3", flag, file, "--no-analytics"];
        var (code, errors) = ConsoleCapture.Run(args, s => { settings = s; return 0; });
        Assert.True(code == 0, errors);
        // The path in the settings is absolute, so the expected name is resolved against the
        // current folder as well.
        Assert.Equal(Path.GetFullPath(file), settings!.TracePath);
        // Shows that --no-analytics after the path was still read as a flag of its own.
        Assert.False(settings.StartAppEvents);
    }

    [Fact]
    public void Help_ShowsThePlaceholdersTheReadmeUses()
    {
        // Console.Out is shared by the whole process, so it is put back in the finally block even
        // when the assertion fails; later tests would otherwise write into a disposed writer.
        var previous = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, ConsoleCapture.Run(["--help"]).ExitCode);
        }
        finally
        {
            Console.SetOut(previous);
        }
        var help = output.ToString();
        foreach (var usage in (string[])["--frames <N>", "--seed <N>", "--width <N>", "--input <FILE>", "--trace <FILE>", "--prefs <FILE>", "--analytics <FILE>", "--screenshot <FILE>", "--config <DIR>"])
            Assert.Contains(usage, help);
    }

    [Fact]
    public void BadInputScript_GivesOneLineNamingFileAndLine_AndExitCode2()
    {
        var script = PathIn("input.jsonl");
        File.WriteAllText(script, "{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"y\": 2}\n{\"frame\": 2, \"type\": \"poke\", \"x\": 1, \"y\": 2}\n");
        var (code, errors) = Headless(PathIn("t.jsonl"), "--input", script);
        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("input.jsonl:2", line);
    }

    [Fact]
    public void BrokenContent_GivesOneLineNamingFileAndField_AndExitCode1()
    {
        // The shipped content is copied first, so the damage stays in the temporary folder and the
        // other records remain valid.
        var config = Directory.CreateDirectory(PathIn("config")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "config")))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        var points = Path.Combine(config, "PointsData.json");
        // The quotes around the name limit the change to the exact key. The message must then name
        // the misspelled key that is in the file, raduis.
        File.WriteAllText(points, File.ReadAllText(points).Replace("\"radius\"", "\"raduis\""));

        var (code, errors) = Headless(PathIn("t.jsonl"), "--config", config);
        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("PointsData.json", line);
        Assert.Contains("raduis", line);
    }

    [Fact]
    public void CorruptPreferences_AreMovedAsideWithOneWarning_AndTheGameStartsFromZero()
    {
        var prefs = PathIn("prefs.json");
        // The JSON breaks off after the Gem key, so it cannot be parsed although the Level before
        // it is readable.
        File.WriteAllText(prefs, "{\"Level\": 4, \"Gem\": ");
        var trace = PathIn("corrupt.jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "5", "--trace", trace, "--prefs", prefs, "--analytics", PathIn("analytics.jsonl")]);
        Assert.Equal(0, code);
        // Only lines that start with [warning] are counted, so exactly one of those is required
        // whatever else is printed.
        var warning = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[warning]"));
        Assert.Contains(prefs, warning);
        // The broken file must still exist under a new name beside the old one, so its content is
        // not lost.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // Starting at level 1 shows that the Level of 4 in the broken file was not used.
        Assert.Contains("\"Start Level 1\"", File.ReadAllText(PathIn("analytics.jsonl")));
    }
}
