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
}
