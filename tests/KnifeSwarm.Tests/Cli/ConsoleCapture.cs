using KnifeSwarm.Cli;

namespace KnifeSwarm.Tests.Cli;

/// <summary>Runs the game's command line in this process and keeps what it wrote to stderr.</summary>
internal static class ConsoleCapture
{
    public static (int ExitCode, string Errors) Run(params string[] args) => Run(args, GameRun.Run);

    /// <summary>Parses <paramref name="args"/> and hands the settings to <paramref name="run"/> in place of the game.</summary>
    public static (int ExitCode, string Errors) Run(string[] args, Func<RunSettings, int> run)
    {
        var previous = Console.Error;
        using var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            var code = KnifeSwarm.Cli.CommandLine.Invoke(args, run);
            return (code, errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    /// <summary>
    /// Runs <paramref name="args"/>, asserts they are refused before anything runs (exit code 2, one
    /// line on stderr ending with "(see --help)") and returns that line.
    /// </summary>
    public static string UsageError(string[] args)
    {
        var ran = false;
        var (code, errors) = Run(args, _ => { ran = true; return 0; });
        Assert.Equal(2, code);
        Assert.False(ran);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("(see --help)", line.TrimEnd());
        return line;
    }
}
