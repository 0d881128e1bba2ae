using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private (int Code, string Errors) Headless(string trace, params string[] more) =>
        ConsoleCapture.Run(["--headless", "--frames", "10", "--trace", trace, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl"), .. more]);

    [Fact]
    public void HeadlessRun_ExitsZero_AndTracesTheBootstrapStatesInOrder()
    {
        var trace = PathIn("t.jsonl");
        var (code, errors) = Headless(trace, "--seed", "1");
        Assert.True(code == 0, errors);

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("scene", lines[0].GetProperty("event").GetString());
        var states = lines.Where(l => l.GetProperty("event").GetString() == "state")
            .Select(l => $"{l.GetProperty("type").GetString()}={l.GetProperty("value").GetString()}@{l.GetProperty("frame").GetInt64()}")
            .ToList();
        Assert.Equal(["RunState=Normal@0", "GameState=Start@0", "HelicopterState=Flies@0", "TurnState=Forward@0"], states);
        Assert.Equal("quit", lines[^1].GetProperty("event").GetString());
    }

    [Fact]
    public void HeadlessRun_WithTheSameSeed_TracesTheSameBytes()
    {
        Assert.Equal(0, Headless(PathIn("a.jsonl"), "--seed", "7").Code);
        Assert.Equal(0, Headless(PathIn("b.jsonl"), "--seed", "7").Code);
        Assert.Equal(File.ReadAllBytes(PathIn("a.jsonl")), File.ReadAllBytes(PathIn("b.jsonl")));
    }

    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--headless", "--frames", "0"], "--frames" },
        { ["--headless", "--frames", "ten"], "ten" },
        { ["--headless", "--frames", "3", "--speed", "9"], "--speed" },
        { ["--headless", "--frames", "3", "--config", "/no/such/folder"], "/no/such/folder" },
        { ["--headless", "--frames", "3", "--input", "/no/such/script.jsonl"], "/no/such/script.jsonl" },
        { ["--headless"], "--frames" },
        { ["--headless", "--frames", "3", "--screenshot", "shot.png"], "--screenshot" },
        { ["--headless", "--frames", "3", "--test-scene"], "--test-scene" },
        { ["--frames", "3", "--width", "0"], "--width" },
        { ["--screenshot", "shot.png"], "--frames" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLine_GivesOneLineNamingIt_AndExitCode2(string[] args, string named)
    {
        var (code, errors) = ConsoleCapture.Run(args);
        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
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
        var config = Directory.CreateDirectory(PathIn("config")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "config")))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        var points = Path.Combine(config, "PointsData.json");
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
        File.WriteAllText(prefs, "{\"Level\": 4, \"Gem\": ");
        var trace = PathIn("corrupt.jsonl");
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "5", "--trace", trace, "--prefs", prefs, "--analytics", PathIn("analytics.jsonl")]);
        Assert.Equal(0, code);
        var warning = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[warning]"));
        Assert.Contains(prefs, warning);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Contains("\"Start Level 1\"", File.ReadAllText(PathIn("analytics.jsonl")));
    }
}
