using System.Diagnostics;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- throughput [levels] [executable]`: the executable's balance run, as a user starts it, at 1, 2,
/// 4 and 8 jobs; prints levels per second over the whole run (worker start-up included) and the
/// speed-up over one job. The executable is the JIT build beside the benchmarks unless another is
/// named (a published or natively compiled copy).
/// </summary>
internal static class BalanceThroughput
{
    public static void Run(string[] args)
    {
        var levels = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 80;
        var named = args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        var game = Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.dll");
        var output = Directory.CreateTempSubdirectory("knifeswarm-throughput-").FullName;
        try
        {
            double? single = null;
            foreach (var jobs in new[] { 1, 2, 4, 8 })
            {
                var start = new ProcessStartInfo(named ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                if (named is null) start.ArgumentList.Add(game);
                foreach (var a in new[] { "balance", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--jobs", jobs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", output })
                    start.ArgumentList.Add(a);
                var clock = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                process.StandardOutput.ReadToEnd();
                var errors = process.StandardError.ReadToEnd();
                process.WaitForExit();
                var seconds = clock.Elapsed.TotalSeconds;
                if (process.ExitCode != 0) throw new InvalidOperationException($"balance at {jobs} jobs exited {process.ExitCode}: {errors}");
                var rate = levels / seconds;
                single ??= rate;
                Console.WriteLine($"{jobs} jobs: {levels} levels in {seconds:F1} s, {rate:F2} levels/s, {rate / single.Value:F2}× one job");
            }
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }
}
