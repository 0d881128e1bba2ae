namespace KnifeSwarm.Engine.Storage;

/// <summary>
/// Replaces a file's whole content in one step: the bytes go to a temp file beside it, are flushed
/// to disk, and the temp file is renamed over it, so that a crash or a full disk leaves the old
/// content or the new, never part of either. A symbolic link is followed (its target is replaced and
/// the link kept); anything that is not a regular file is refused. Any thread, one writer per file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as the content of <paramref name="path"/>, creating its folder; throws <see cref="IOException"/> naming what failed.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var target = FileProbe.ResolveLinks(path);
        if (FileProbe.WhyNotWritable(target) is { } why) throw new IOException($"{target} {why}");
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = TempPath(target);
        ClearLeftoverTemp(temp);
        var created = false;
        try
        {
            // CreateNew never follows a link or opens a FIFO that appeared under the temp name.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch when (created)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// The temp file a write of <paramref name="target"/> goes through: named after the process, so
    /// two processes writing the same file never write into each other's temp file.
    /// </summary>
    public static string TempPath(string target) => $"{target}.{Environment.ProcessId}.tmp";

    /// <summary>Removes what a killed run left under the temp name: a regular file or a link, never anything else.</summary>
    private static void ClearLeftoverTemp(string temp)
    {
        if (new FileInfo(temp).LinkTarget is not null || FileProbe.KindOf(temp) == FileKind.RegularFile)
        {
            File.Delete(temp);
            return;
        }
        if (FileProbe.WhyNotWritable(temp) is { } why) throw new IOException($"{temp} {why}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that error is the one to report.
        }
    }
}
