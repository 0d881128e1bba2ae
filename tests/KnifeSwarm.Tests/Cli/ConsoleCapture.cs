namespace KnifeSwarm.Tests.Cli;

/// <summary>Runs the game's command line in this process and keeps what it wrote to stderr.</summary>
internal static class ConsoleCapture
{
    public static (int ExitCode, string Errors) Run(params string[] args)
    {
        var previous = Console.Error;
        using var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            var code = KnifeSwarm.Cli.CommandLine.Invoke(args, GameRun.Run);
            return (code, errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
