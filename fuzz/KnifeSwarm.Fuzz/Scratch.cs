namespace KnifeSwarm.Fuzz;

/// <summary>The folder where a target writes each input, since the readers read files, as the game does.</summary>
internal static class Scratch
{
    /// <summary>A fresh folder for <paramref name="target"/> in this process, under the temp folder.</summary>
    public static string Folder(string target)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"knifeswarm-fuzz-{target}-{Environment.ProcessId}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Writes all of <paramref name="input"/> to <paramref name="path"/>.</summary>
    public static void Write(Stream input, string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        input.CopyTo(file);
    }

    /// <summary>Fails the input when an expected error runs over more than one line: the game's errors are one line.</summary>
    public static void OneLine(string message)
    {
        if (message.Contains('\n') || message.Contains('\r')) throw new InvalidOperationException($"an error of more than one line: {message}");
    }
}
