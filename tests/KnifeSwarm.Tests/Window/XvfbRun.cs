using System.Diagnostics;

namespace KnifeSwarm.Tests.Window;

/// <summary>Runs the built game executable under a virtual X display.</summary>
internal static class XvfbRun
{
    public static string? Path { get; } = Find("xvfb-run");

    /// <summary>Runs <c>dotnet KnifeSwarm.dll</c> with <paramref name="args"/> in <paramref name="folder"/>; returns the exit code and what it printed.</summary>
    public static (int ExitCode, string Output) Game(string folder, params string[] args) => Game(folder, new Dictionary<string, string>(), args);

    /// <summary>The same with the environment's <paramref name="environment"/> variables set.</summary>
    public static (int ExitCode, string Output) Game(string folder, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Game(folder, environment, null, args);

    /// <summary>The same, waiting up to <paramref name="patience"/> for the game to end (two minutes unless given).</summary>
    public static (int ExitCode, string Output) Game(string folder, IReadOnlyDictionary<string, string> environment, TimeSpan? patience, params string[] args)
    {
        var game = System.IO.Path.Combine(AppContext.BaseDirectory, "KnifeSwarm.dll");
        var start = new ProcessStartInfo(Path!)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", game, .. args]) start.ArgumentList.Add(a);
        var (code, output, errors) = GameProcess.Finish(start, patience);
        return (code, output + errors);
    }

    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
