using System.Diagnostics;

namespace KnifeSwarm.Tests.Balance;

/// <summary>Ctrl-C during a balance run, sent to a real process: the workers stop and what finished is reported.</summary>
public sealed class BalanceInterruptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-balance-int-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Interrupt_StopsTheWorkers_AndKeepsTheLevelsThatFinished()
    {
        var output = Path.Combine(_dir, "out");
        // env execs the game in its own place: the process is the game's.
        using var process = Process.Start(GameProcess.Interruptible(_dir, "balance", "--levels", "400", "--jobs", "2", "--out", output))!;
        var errors = process.StandardError.ReadToEndAsync();

        // The progress line names the levels done; interrupt once a few have finished.
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null && !System.Text.RegularExpressions.Regex.IsMatch(line, "\\b([3-9]|\\d\\d+)/400 levels")) { }
        Assert.NotNull(line);
        var workers = Children(process.Id);
        Assert.Equal(2, workers.Count);
        using (var kill = Process.Start("kill", ["-INT", process.Id.ToString()])!) await kill.WaitForExitAsync(TestContext.Current.CancellationToken);
        var rest = process.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(patience.Token);

        Assert.Equal(130, process.ExitCode);
        Assert.Contains("interrupted", await errors);
        Assert.All(workers, pid => Assert.False(Directory.Exists($"/proc/{pid}"), $"worker {pid} still runs"));
        var rows = File.ReadAllLines(Path.Combine(output, "balance.csv")).Length - 1;
        Assert.InRange(rows, 3, 399);
        Assert.Contains($"{rows} finished", await rest);
    }

    [Fact]
    public async Task Interrupt_OfTheLargestRun_EndsItWithinSeconds()
    {
        // The most levels a run takes, by four profiles and twenty sweep values: 80 million levels.
        var values = string.Join(',', Enumerable.Range(0, 20).Select(i => (8 + i * 0.1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        using var process = Process.Start(GameProcess.Interruptible(_dir, "balance", "--levels", "1000000", "--jobs", "1",
            "--profiles", "perfect,good,casual,still", "--sweep", $"PlayerData.forwardSpeed={values}", "--out", Path.Combine(_dir, "out")))!;
        var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        // Interrupted as early as it listens: just after it has made its --out folder, before a level is handed out.
        var waited = Stopwatch.StartNew();
        while (!Directory.Exists(Path.Combine(_dir, "out")))
        {
            Assert.False(process.HasExited, "the run ended before it was interrupted");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the run did not get as far as its --out folder within a minute");
            await Task.Delay(10, TestContext.Current.CancellationToken);
        }
        await Task.Delay(200, TestContext.Current.CancellationToken);

        var clock = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-INT", process.Id.ToString()])!) await kill.WaitForExitAsync(TestContext.Current.CancellationToken);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(patience.Token);

        Assert.Equal(130, process.ExitCode);
        // A second as the player feels it; the margin is for a machine busy with other tests.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed} to stop");
        Assert.Contains("of 80000000 levels finished", await errors);
        Assert.Contains("Sweep of PlayerData.forwardSpeed", await output);
    }

    private static List<int> Children(int pid)
    {
        var children = new List<int>();
        foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
        {
            var file = Path.Combine(task, "children");
            if (File.Exists(file)) children.AddRange(File.ReadAllText(file).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse));
        }
        return children;
    }
}
