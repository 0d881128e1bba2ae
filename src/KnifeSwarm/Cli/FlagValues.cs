namespace KnifeSwarm.Cli;

/// <summary>
/// The checks on the raw arguments that the parser would get wrong: a flag whose value is missing,
/// and a path flag that would swallow the next flag as its value (<c>--trace --no-analytics</c>).
/// A value that starts with <c>--</c> is taken only when written <c>--trace=--name</c>.
/// </summary>
internal static class FlagValues
{
    public const string File = "FILE";
    public const string Folder = "DIR";
    public const string Number = "N";

    /// <summary>Each flag that takes a value, with what the value must be, in words.</summary>
    public static readonly IReadOnlyDictionary<string, string> Expected = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["--seed"] = "a whole number",
        ["--frames"] = "a whole number of frames, at least 1",
        ["--width"] = "a whole number of pixels, from 1 to 16384",
        ["--height"] = "a whole number of pixels, from 1 to 16384",
        ["--input"] = "the path of an input script FILE",
        ["--trace"] = "the path of the trace FILE to write",
        ["--config"] = "the path of a DIR of configuration records",
        ["--prefs"] = "the path of the preferences FILE",
        ["--analytics"] = "the path of the analytics FILE",
        ["--screenshot"] = "the path of the PNG FILE to save",
        ["--layout"] = "the path of the FILE to write the texts' boxes to",
        ["--scene"] = "level or classic (or 0 or 1)",
        ["--levels"] = "a whole number of levels, from 1 to 1000000",
        ["--jobs"] = "a whole number of worker processes, from 1 to 256",
        ["--out"] = "the path of the DIR to write the report in",
        ["--profiles"] = "player profiles separated by commas (shipped: perfect, good, casual, still; or .json files)",
        ["--set"] = "Record.field=value (a JSON value)",
        ["--sweep"] = "Record.field=value,value,… (JSON values)",
        ["--record"] = "the path of the replay FILE to write",
        ["--replay"] = "the path of a replay FILE",
        ["--frame-time"] = "a number of seconds from 1/1000 to 1/10 (e.g. 1/240 or 0.004)",
    };

    /// <summary>The first problem with the flags' values in <paramref name="args"/>, in one line, or null.</summary>
    public static string? Check(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag == "--") break;
            if (!Expected.TryGetValue(flag, out var expected)) continue;
            if (i + 1 == args.Count) return $"{flag} needs a value: {expected}";
            var value = args[++i];
            if (value.StartsWith("--", StringComparison.Ordinal))
            {
                return IsPath(flag)
                    ? $"{flag} needs {expected}, and {value} is a flag; write {flag}={value} if that is the file's name"
                    : $"{flag} needs a value: {expected}";
            }
        }
        return null;
    }

    private static bool IsPath(string flag) => Expected[flag].Contains(File, StringComparison.Ordinal) || Expected[flag].Contains(Folder, StringComparison.Ordinal);
}
