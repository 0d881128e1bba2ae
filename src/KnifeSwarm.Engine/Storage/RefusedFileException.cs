namespace KnifeSwarm.Engine.Storage;

/// <summary>A file the game will not read: not a regular file, or longer than its reader's bound (<see cref="ReadableFile"/>).</summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException(string path, string reason)
        : base($"{path} {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The file as named to the reader.</summary>
    public string FilePath { get; }

    /// <summary>Why, as the rest of a sentence about the file: "is a FIFO, not a regular file", "is longer than 16 MiB".</summary>
    public string Reason { get; }
}
