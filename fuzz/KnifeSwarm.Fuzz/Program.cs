using SharpFuzz;

namespace KnifeSwarm.Fuzz;

/// <summary>
/// Runs one reader under afl++ (<c>KnifeSwarm.Fuzz TARGET</c>): each input goes to the reader, which may
/// fail only with its own one-line error. Anything else escapes and afl++ keeps the input as a crash.
/// Outside afl++ it reads one input from standard input and runs it once, to look at a finding.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1 || Target(args[0]) is not { } target)
        {
            Console.Error.WriteLine("usage: KnifeSwarm.Fuzz records|replay|input|prefs  (one input on standard input)");
            return 2;
        }
        Fuzzer.Run(target);
        return 0;
    }

    // The game's instrumented code may run only inside Fuzzer.Run, once the coverage map is there:
    // each target is made at its first input.
    private static Action<Stream>? Target(string name) => name switch
    {
        "records" => Lazily(() => new RecordsTarget(Scratch.Folder(name)).Run),
        "replay" => Lazily(() => new ReplayTarget(Scratch.Folder(name)).Run),
        "input" => Lazily(() => new InputScriptTarget(Scratch.Folder(name)).Run),
        "prefs" => Lazily(() => new PreferencesTarget(Scratch.Folder(name)).Run),
        _ => null,
    };

    private static Action<Stream> Lazily(Func<Action<Stream>> make)
    {
        Action<Stream>? run = null;
        return input => (run ??= make())(input);
    }
}
