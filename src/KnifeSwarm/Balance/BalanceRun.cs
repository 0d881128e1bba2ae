/*
 * Plays a balance run from checked settings to written report and turns the outcome into an exit
 * code. Run first tries everything that can be refused early: the content, the edits and the
 * output folder. Play then starts the workers and gives each its own loop, and the loops draw job
 * numbers from a shared counter and add to a shared list under a lock. Two cancellation sources
 * keep the endings apart: one is set by a signal, the other, linked to it, also by a failing
 * worker. Whichever way play ends, Run sorts and reports the finished levels before it picks the
 * exit code.
 */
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
    /// <summary>
    /// Returned when a worker stops or answers badly, and also when the finished report cannot be
    /// written.
    /// </summary>
    public const int WorkerFailed = 1;
    public const int Interrupted = 130;

    public static int Run(BalanceSettings settings)
    {
        // Content that cannot be played stops the run here, once, not in every worker.
        try
        {
            // The loop is set up only to see whether that throws. It is disposed on leaving the
            // try block, before Shutdown runs in the finally.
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
        // The variants stay in use until Run returns, since the workers load content from their
        // folders while they play.
        if (variants is null) return CommandLine.Fail(refused!);
        try
        {
            // An existing folder is no error here, which is why a separate test for write access
            // follows.
            Directory.CreateDirectory(settings.OutDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail($"--out cannot make the folder {settings.OutDirectory}: {ex.Message}");
        }
        // Found now, not once every level has played.
        if (WhyNotWritable(settings.OutDirectory) is { } why) return CommandLine.Fail($"--out cannot write in {settings.OutDirectory}: {why}");

        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            // Cancelling the signal's default action keeps the process alive, so that the levels
            // already finished can still be reported.
            context.Cancel = true;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        var jobs = new Jobs(settings, variants);
        // Filled in the order levels finish, which changes from run to run; the index is kept so
        // that the list can be sorted afterwards.
        var reports = new List<(long Index, BalanceLevel Level)>();
        var clock = Stopwatch.StartNew();
        string? failure = null;
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Describe(0, jobs.Count, clock.Elapsed), maxValue: jobs.Count);
                var done = 0L;
                failure = Play(settings, jobs, reports, stop.Token, () =>
                {
                    // Called from several worker loops at once, so the count is raised atomically
                    // and each call describes its own number.
                    var n = Interlocked.Increment(ref done);
                    task.Increment(1);
                    task.Description = Describe(n, jobs.Count, clock.Elapsed);
                });
                // After an interruption the bar stays short of its maximum, so the task is ended
                // by hand.
                if (stop.IsCancellationRequested) task.StopTask();
            });

        // Report order: sweep value, then profile, then seed, as the jobs are numbered.
        reports.Sort((a, b) => a.Index.CompareTo(b.Index));
        var finished = reports.ConvertAll(r => r.Level);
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
        // Tested before the interruption, so a run that had both a failed worker and a signal
        // exits as failed.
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

    private static string Describe(long done, long total, TimeSpan elapsed)
    {
        // Guards the division when no time has passed yet. With 90 levels done in 60 seconds the
        // rate reads 1.5/s.
        var rate = elapsed.TotalSeconds > 0 ? done / elapsed.TotalSeconds : 0;
        return $"{done}/{total} levels, {rate:F1}/s";
    }

    // Hands jobs to the workers as they free up; the first worker that stops unasked ends the run.
    private static string? Play(BalanceSettings settings, Jobs jobs, List<(long Index, BalanceLevel Level)> reports, CancellationToken stop, Action levelDone)
    {
        // Starts at -1 because Interlocked.Increment returns the raised value, so the first draw
        // is job 0. With 3 jobs and 2 workers the loops draw 0, 1 and 2 between them, then 3 and
        // 4, which end them.
        var next = -1L;
        string? failure = null;
        // Cancelled by a signal or by the first failure. The caller's own token stays untouched by
        // a failure, which lets Run tell the two apart.
        using var failed = CancellationTokenSource.CreateLinkedTokenSource(stop);
        // Declared outside the try so that the finally can dispose the workers already started
        // when a later one fails to start.
        var workers = new List<WorkerProcess>();
        try
        {
            var executable = WorkerExecutable.ForThisProgram();
            if (executable.Note is { } note) Console.Error.WriteLine(note);
            // Never more workers than jobs: --jobs 8 with 3 levels in total starts 3.
            for (var i = 0; i < Math.Min(settings.Jobs, jobs.Count); i++) workers.Add(new WorkerProcess(executable, settings.ConfigDirectory));
            // Registered once the list is complete, as the callback walks it from whichever thread
            // cancels. If the token is already cancelled, the callback runs at once.
            using var stopWorkers = failed.Token.Register(() => workers.ForEach(w => w.Stop()));
            var loops = workers.Select(worker => Task.Run(async () =>
            {
                long index;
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
                        // A cancelled wait or a broken pipe is treated like a missing report; the
                        // checks below decide whether that was a failure.
                        report = null;
                    }
                    catch (FormatException ex)
                    {
                        // Keeps the first failure only: a later one finds the field filled and
                        // leaves it.
                        Interlocked.CompareExchange(ref failure, ex.Message, null);
                        failed.Cancel();
                        return;
                    }
                    // Must come before the null test, because stopped workers give no report
                    // either and would be blamed as failures. A report that arrives after the
                    // cancellation is dropped.
                    if (failed.IsCancellationRequested) return;
                    if (report is null)
                    {
                        Interlocked.CompareExchange(ref failure, $"balance worker {worker.Id} stopped at seed {seed}: {worker.WhyStopped()}", null);
                        failed.Cancel();
                        return;
                    }
                    lock (reports) reports.Add((index, new BalanceLevel(job.Variant.Value, job.Profile, report)));
                    levelDone();
                }
                // Reached when no job is left to draw or the loop condition sees the cancellation;
                // the early returns above skip it.
                worker.Finish();
            })).ToArray();
            // All loops must end before the finally disposes the workers they use.
            Task.WaitAll(loops);
        }
        finally
        {
            foreach (var worker in workers) worker.Dispose();
        }
        return failure;
    }

    /// <summary>Null when files can be made in <paramref name="folder"/>, else why not.</summary>
    private static string? WhyNotWritable(string folder)
    {
        try
        {
            // Creating a real file is the test. The process id keeps runs that share the folder
            // from colliding, and the file is deleted as soon as it is closed.
            using var probe = new FileStream(Path.Combine(folder, $".knifeswarm-balance.{Environment.ProcessId}.probe"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Line breaks are flattened so that the flag error stays on one line.
            return ex.Message.ReplaceLineEndings(" ");
        }
    }
}
