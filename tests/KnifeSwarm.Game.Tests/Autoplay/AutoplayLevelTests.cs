using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Autoplay;

/// <summary>The bot playing the shipped level, and a level made so that its few knives must not be spent, at the window's 1/240 s frames.</summary>
public sealed class AutoplayLevelTests : IDisposable
{
    private readonly string _files = Directory.CreateTempSubdirectory("knifeswarm-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_files, recursive: true);

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(42)]
    public void ShippedLevel_BotCompletes_TakingOnlyGoodHalves(int seed)
    {
        var report = AutoplayLevel.Play(seed, RepoPaths.ContentConfig);

        Assert.Equal(LevelOutcome.Completed, report.Outcome);
        Assert.Equal(0, report.ErrorsLogged);
        Assert.Equal(0, report.GatesBad);
        Assert.True(report.GatesGood >= 5, $"{report.GatesGood} good halves taken");
        Assert.True(report.KnivesAtEndGame > 10, $"{report.KnivesAtEndGame} knives at the end game");
    }

    [Fact]
    public void OneKnifeLeft_BotKeepsClearOfTheCriminals_AndStillCompletes()
    {
        // Gates that give nothing, criminals every other slot and a single knife: a head throw
        // would spend the last knife, running into one would cost more than there is.
        var config = Path.Combine(_files, "config");
        Directory.CreateDirectory(config);
        foreach (var file in Directory.GetFiles(RepoPaths.ContentConfig)) File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        Edit(config, "PointsData", "\"initialCount\": 5", "\"initialCount\": 1");
        Edit(config, "TargetsData", "\"spawnTargets\": true", "\"spawnTargets\": false");
        var gates = File.ReadAllText(Path.Combine(config, "GateData.json"));
        gates = System.Text.RegularExpressions.Regex.Replace(gates, "\"(left|right)GateValue\": \\d+", "\"$1GateValue\": 0");
        gates = System.Text.RegularExpressions.Regex.Replace(gates, "\"(Subtraction|Division|Multiplication)\"", "\"Addition\"");
        File.WriteAllText(Path.Combine(config, "GateData.json"), gates);

        foreach (var seed in new[] { 1, 2, 5 })
        {
            var report = AutoplayLevel.Play(seed, config);
            Assert.True(report.Outcome == LevelOutcome.Completed, $"seed {seed}: {report}");
        }
    }

    private static void Edit(string config, string record, string from, string to)
    {
        var path = Path.Combine(config, record + ".json");
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}
