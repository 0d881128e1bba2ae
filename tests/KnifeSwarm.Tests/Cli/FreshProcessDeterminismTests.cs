using System.Security.Cryptography;
using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

/// <summary>
/// The same seed and input script give the same trace in every process: hash seeds, object
/// addresses and thread counts differ between processes, so each run here is a fresh one.
/// </summary>
public sealed class FreshProcessDeterminismTests : IDisposable
{
    private const int Runs = 6;

    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-determinism-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private string RunAndHash(string name, IReadOnlyDictionary<string, string?> environment)
    {
        var trace = PathIn(name + ".jsonl");
        var (code, _, errors) = GameProcess.Run(_dir, environment,
            "--headless", "--frames", "2400", "--seed", "7", "--input", PathIn("steer.jsonl"), "--trace", trace, "--config", PathIn("config"),
            "--prefs", PathIn(name + ".prefs.json"), "--analytics", PathIn(name + ".analytics.jsonl"));
        Assert.True(code == 0, errors);
        return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(trace)));
    }

    [Fact]
    public void ScriptedLevel_TracesTheSameBytes_InFreshProcesses_WhateverTheProcessorCount()
    {
        // With no step between gates they all stand in one row, so the swarm runs into the right half
        // of each of them in the same physics step, and the order of those entries decides the count.
        EditedContent.Write(PathIn("config"), "MapData.gateStep=0; TargetsData.spawnCriminals=false; TargetsData.spawnTargets=false");
        File.WriteAllLines(PathIn("steer.jsonl"),
        [
            """{"frame": 30, "type": "press", "x": 270, "y": 300}""",
            """{"frame": 31, "type": "move", "x": 330, "y": 300}""",
            """{"frame": 2400, "type": "release", "x": 330, "y": 300}""",
        ]);

        var hashes = Enumerable.Range(0, Runs).Select(i => RunAndHash($"run{i}", new Dictionary<string, string?>())).ToList();
        hashes.Add(RunAndHash("one-core", new Dictionary<string, string?> { ["DOTNET_PROCESSOR_COUNT"] = "1" }));

        Assert.Single(hashes.Distinct());
        var gateFrames = File.ReadLines(PathIn("run0.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "count" && e.GetProperty("cause").GetString() == "gate")
            .GroupBy(e => e.GetProperty("frame").GetInt64());
        Assert.Contains(gateFrames, frame => frame.Count() >= 2);
    }
}
