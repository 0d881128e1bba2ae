using System.Diagnostics;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Game.Tests.Manager;

/// <summary>Kills a process that presses NEXT without pause, again and again, and reads what it left on disk.</summary>
public sealed class NextLevelKillTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 55;

    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task KilledDuringNext_LeavesTheGemsAndTheLevelOfTheSamePress_NeverOneWithoutTheOther()
    {
        // Lanes of their own files side by side, to reach the kills in a few seconds.
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => KillLoop(Path.Combine(_dir, $"prefs-{lane}.json"), new Random(1234 + lane)))).ToArray();
        var lastLevels = await Task.WhenAll(lanes);

        Assert.All(lastLevels, level => Assert.True(level > 0, "no NEXT reached the disk"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>Returns the last level on disk.</summary>
    private static int KillLoop(string path, Random random)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.PrefsWriter.dll");
        var lastLevel = 0;
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            using (var child = Process.Start(new ProcessStartInfo("dotnet", [writer, path]) { RedirectStandardOutput = true })!)
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 40));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var warnings = new List<string>();
            using var log = new Log(TextWriter.Null);
            log.Written += (level, message) => { if (level >= LogLevel.Warning) warnings.Add(message); };
            var store = new PreferencesStore(path, log);
            var level = store.GetInt("Level");
            var gems = store.GetInt("Gem");
            Assert.Empty(warnings);
            // Every press pays 5 gems and one level together: a torn write would leave gems over.
            Assert.True(gems == 5 * level, $"kill {kill}: {gems} gems for level {level}");
            Assert.True(level >= lastLevel, $"kill {kill}: level went back from {lastLevel} to {level}");
            lastLevel = level;
        }
        return lastLevel;
    }
}
