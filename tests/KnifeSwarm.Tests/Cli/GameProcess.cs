using System.Diagnostics;

namespace KnifeSwarm.Tests.Cli;

/// <summary>Runs the built game in a fresh process of its own (<c>dotnet KnifeSwarm.dll</c>), as a player's shell would.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/> in <paramref name="folder"/>, with the given environment variables added; returns the exit code and stderr.</summary>
    public static (int ExitCode, string Errors) Run(string folder, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within two minutes");
        }
        output.Wait();
        return (process.ExitCode, errors.Result);
    }
}
