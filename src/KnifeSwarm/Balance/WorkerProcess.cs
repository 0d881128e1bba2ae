using System.Diagnostics;
using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>
/// One worker of a balance run, seen from the run: a child process (of this same program, or its
/// natively compiled copy: <see cref="WorkerExecutable"/>) running the worker command, handed one
/// seed at a time. Its stderr is kept to explain a worker that stops.
/// </summary>
internal sealed class WorkerProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _errors;
    private bool _finished;

    public WorkerProcess(WorkerExecutable executable, string configDirectory)
    {
        var start = executable.Start(BalanceCommand.WorkerName, "--config=" + configDirectory);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        _process = Process.Start(start) ?? throw new InvalidOperationException("could not start a balance worker");
        _errors = _process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    /// <summary>Plays <paramref name="seed"/> as <paramref name="profile"/> with the records of <paramref name="configDirectory"/> on the worker; null when it stopped first (see <see cref="WhyStopped"/>).</summary>
    public async Task<LevelReport?> PlayAsync(int seed, string profile, string configDirectory, CancellationToken cancel)
    {
        var job = $"{seed.ToString(System.Globalization.CultureInfo.InvariantCulture)}\t{profile}\t{configDirectory}";
        await _process.StandardInput.WriteLineAsync(job.AsMemory(), cancel);
        await _process.StandardInput.FlushAsync(cancel);
        var line = await _process.StandardOutput.ReadLineAsync(cancel);
        return line is null ? null : LevelReportJson.Read(line);
    }

    /// <summary>Tells the worker there is no more to play; it ends by itself.</summary>
    public void Finish()
    {
        _finished = true;
        _process.StandardInput.Close();
    }

    /// <summary>The last line the worker wrote on stderr, once it has ended, or its exit code.</summary>
    public string WhyStopped()
    {
        _process.WaitForExit(5000);
        var errors = _errors.IsCompleted ? _errors.Result.Trim() : "";
        var last = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim();
        return last ?? $"it exited with code {(_process.HasExited ? _process.ExitCode : -1)}";
    }

    /// <summary>Stops the worker at once (Ctrl-C), its own children with it.</summary>
    public void Stop()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own in between.
        }
    }

    public void Dispose()
    {
        // A worker told to finish ends by itself in a moment; one still running is stopped.
        if (!_finished || !_process.WaitForExit(5000)) Stop();
        _process.Dispose();
    }
}
