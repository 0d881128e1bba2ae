using System.Diagnostics;
using System.Runtime.InteropServices;
using KnifeSwarm.Cli;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Autoplay;
using Spectre.Console;

namespace KnifeSwarm.Balance;

/// <summary>
/// A balance run: the levels handed out one at a time to worker processes, a live progress bar,
/// then the report. Ctrl-C (or a stop signal) stops the workers; the levels finished by then are
/// reported as usual and the run exits with <see cref="Interrupted"/>.
/// </summary>
internal static class BalanceRun
{
    public const int WorkerFailed = 1;
    public const int Interrupted = 130;

    public static int Run(BalanceSettings settings)
    {
        // Content that cannot be played stops the run here, once, not in every worker.
        try
        {
            using var check = new GameLoop();
            KnifeSwarmGame.Setup(check, settings.ConfigDirectory);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine($"knifeswarm: {ex.Message}");
            return GameRun.ContentError;
        }
        finally
        {
            KnifeSwarmGame.Shutdown(null);
        }
        // Edits that make content which does not load or play are the command line's fault.
        using var variants = BalanceVariants.Make(settings, out var refused);
        if (variants is null) return CommandLine.Fail(refused!);
        try
        {
            Directory.CreateDirectory(settings.OutDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail($"--out cannot make the folder {settings.OutDirectory}: {ex.Message}");
        }

        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        var jobs = Jobs(settings, variants);
        var reports = new BalanceLevel?[jobs.Count];
        var clock = Stopwatch.StartNew();
        string? failure = null;
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Describe(0, jobs.Count, clock.Elapsed), maxValue: jobs.Count);
                var done = 0;
                failure = Play(settings, jobs, reports, stop.Token, () =>
                {
                    var n = Interlocked.Increment(ref done);
                    task.Increment(1);
                    task.Description = Describe(n, jobs.Count, clock.Elapsed);
                });
                if (stop.IsCancellationRequested) task.StopTask();
            });

        var finished = reports.OfType<BalanceLevel>().ToList();
        var report = new BalanceReport(settings, finished);
        report.Show(AnsiConsole.Console);
        try
        {
            report.Write(settings.OutDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"knifeswarm: cannot write the report in {settings.OutDirectory}: {ex.Message}");
            return WorkerFailed;
        }
        if (failure is not null)
        {
            Console.Error.WriteLine($"knifeswarm: {failure}");
            return WorkerFailed;
        }
        if (stop.IsCancellationRequested)
        {
            Console.Error.WriteLine($"knifeswarm: interrupted; {finished.Count} of {jobs.Count} levels finished and reported");
            return Interrupted;
        }
        return 0;
    }

    private static string Describe(int done, int total, TimeSpan elapsed)
    {
        var rate = elapsed.TotalSeconds > 0 ? done / elapsed.TotalSeconds : 0;
        return $"{done}/{total} levels, {rate:F1}/s";
    }

    /// <summary>One level to play: its seed, the profile playing it and the configuration, with the sweep value it stands for.</summary>
    private sealed record Job(int Seed, string Profile, string ProfileToLoad, BalanceVariants.Variant Variant);

    // Every level of the run in report order: sweep value, then profile, then seed.
    private static List<Job> Jobs(BalanceSettings settings, BalanceVariants variants)
    {
        var jobs = new List<Job>();
        foreach (var variant in variants.All)
        {
            foreach (var profile in settings.Profiles)
            {
                // A full path, shipped names too: a worker of another build reads this build's profiles.
                var load = Path.GetFullPath(PlayerProfiles.IsPath(profile) ? profile : Path.Combine(PlayerProfiles.Folder, profile + ".json"));
                for (var i = 0; i < settings.Levels; i++) jobs.Add(new Job(settings.Seed + i, profile, load, variant));
            }
        }
        return jobs;
    }

    // Hands jobs to the workers as they free up; the first worker that stops unasked ends the run.
    private static string? Play(BalanceSettings settings, List<Job> jobs, BalanceLevel?[] reports, CancellationToken stop, Action levelDone)
    {
        var next = -1;
        string? failure = null;
        using var failed = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var workers = new List<WorkerProcess>();
        try
        {
            var executable = WorkerExecutable.ForThisProgram();
            if (executable.Note is { } note) Console.Error.WriteLine(note);
            for (var i = 0; i < Math.Min(settings.Jobs, jobs.Count); i++) workers.Add(new WorkerProcess(executable, settings.ConfigDirectory));
            using var stopWorkers = failed.Token.Register(() => workers.ForEach(w => w.Stop()));
            var loops = workers.Select(worker => Task.Run(async () =>
            {
                int index;
                while (!failed.IsCancellationRequested && (index = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    var job = jobs[index];
                    var seed = job.Seed;
                    LevelReport? report;
                    try
                    {
                        report = await worker.PlayAsync(seed, job.ProfileToLoad, job.Variant.Folder, failed.Token);
                    }
                    catch (Exception ex) when (ex is OperationCanceledException or IOException)
                    {
                        report = null;
                    }
                    catch (FormatException ex)
                    {
                        Interlocked.CompareExchange(ref failure, ex.Message, null);
                        failed.Cancel();
                        return;
                    }
                    if (failed.IsCancellationRequested) return;
                    if (report is null)
                    {
                        Interlocked.CompareExchange(ref failure, $"balance worker {worker.Id} stopped at seed {seed}: {worker.WhyStopped()}", null);
                        failed.Cancel();
                        return;
                    }
                    reports[index] = new BalanceLevel(job.Variant.Value, job.Profile, report);
                    levelDone();
                }
                worker.Finish();
            })).ToArray();
            Task.WaitAll(loops);
        }
        finally
        {
            foreach (var worker in workers) worker.Dispose();
        }
        return failure;
    }
}
