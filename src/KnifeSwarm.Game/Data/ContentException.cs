namespace KnifeSwarm.Game.Data;

/// <summary>
/// Authored content that cannot be loaded. The message is one line naming the file, the field
/// (its JSON path) when there is one, and the problem; the executable prints it and exits.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Builds the one-line message from the file, the field's JSON path (null for none) and the problem.</summary>
    public ContentException(string file, string? field, string problem, Exception? innerException = null)
        : base(Format(file, field, problem), innerException)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as it was given to the loader (directory and file name).</summary>
    public string File { get; }

    /// <summary>JSON path of the offending field, such as <c>possibleGates[2].leftGateType</c>; null for faults of the whole file.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }

    private static string Format(string file, string? field, string problem)
    {
        string text = field is null ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}";
        return OneLine(text);
    }

    // Library messages sometimes carry line breaks; the report must stay a single line.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
