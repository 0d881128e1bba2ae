/*
 * Checks that preferences stay readable when the process writing them is killed. Eight times over,
 * a child process writes to the same file, is killed after a short delay, and a new store in this
 * process reads what is left. Since the file carries over between rounds, the level may never go
 * back.
 */
using System.Diagnostics;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Engine.Tests.Storage;

public sealed class PreferencesKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void KilledWhileWriting_LeavesTheOldOrTheNewValue_NeverACorruptFile()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var writer = Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.PrefsWriter.dll");
        // The fixed seed gives the same sequence of delays, 5 to 59 ms, in every run.
        var random = new Random(12345);
        var lastLevel = 0;
        for (var round = 0; round < 8; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [writer, path]) { RedirectStandardOutput = true })!;
            // Waiting for this line keeps the delay from being spent on the child's startup.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var warnings = new List<string>();
            using var log = new Log(TextWriter.Null);
            log.Written += (level, message) => { if (level >= LogLevel.Warning) warnings.Add(message); };
            var store = new PreferencesStore(path, log);
            var level = store.GetInt("Level");
            var gem = store.GetInt("Gem");
            Assert.Empty(warnings);
            // Each key is written whole: the gem count is the level's, or one behind while its write was cut off.
            Assert.InRange(gem, level - 1, level);
            Assert.True(level >= lastLevel, $"round {round}: level went back from {lastLevel} to {level}");
            lastLevel = level;
        }
        // Without this the test would also pass if no write had ever reached the file.
        Assert.True(lastLevel > 0);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }
}
