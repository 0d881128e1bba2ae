using System.Diagnostics;

namespace KnifeSwarm.Tests;

/// <summary>Runs the built game as a process of its own, for what only a fresh process shows: its environment, its working folder, a crash.</summary>
internal static class GameProcess
{
    /// <summary>Runs <c>dotnet KnifeSwarm.dll</c> with <paramref name="args"/> in <paramref name="folder"/>, the environment changed by <paramref name="environment"/> (null removes a variable).</summary>
    public static (int ExitCode, string Output, string Errors) Run(string folder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Finish(start);
    }

    /// <summary>
    /// How to start <c>dotnet KnifeSwarm.dll</c> with <paramref name="args"/> so that Ctrl-C reaches it:
    /// a process inherits an ignored SIGINT from whatever ran the tests in the background (a shell
    /// does that to the jobs it starts), and the runtime then leaves it ignored, so the game would
    /// never see the signal. <c>env --default-signal</c> gives the game SIGINT's default back.
    /// </summary>
    public static ProcessStartInfo Interruptible(string folder, params string[] args)
    {
        var start = new ProcessStartInfo("env") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.dll"), .. args]) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Starts <paramref name="start"/> (its output redirected) and waits up to <paramref name="patience"/> (two minutes unless given) for it to end.</summary>
    public static (int ExitCode, string Output, string Errors) Finish(ProcessStartInfo start, TimeSpan? patience = null)
    {
        var bound = patience ?? TimeSpan.FromMinutes(2);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(bound))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} did not finish within {bound.TotalMinutes:0.#} minutes");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
