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

    /// <summary>
    /// Removes the temp files that writes of <paramref name="target"/> left behind in processes that
    /// no longer run (killed mid-write): regular files only, never one of a process still running
    /// (it may be writing it now) nor this process's own. Returns how many went; failures are ignored.
    /// </summary>
    public static int RemoveLeftovers(string target)
    {
        var full = FileProbe.ResolveLinks(target);
        var name = Path.GetFileName(full);
        return RemoveLeftovers(Path.GetDirectoryName(full), written => written == name);
    }

    /// <summary>The same for every file in <paramref name="folder"/> whose name starts with <paramref name="prefix"/> (files named as they are saved, by time).</summary>
    public static int RemoveLeftoversIn(string folder, string prefix) =>
        RemoveLeftovers(Path.GetFullPath(folder), written => written.StartsWith(prefix, StringComparison.Ordinal));

    private static int RemoveLeftovers(string? folder, Func<string, bool> belongs)
    {
        if (string.IsNullOrEmpty(folder) || !System.IO.Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            foreach (var temp in System.IO.Directory.EnumerateFiles(folder, "*.tmp"))
            {
                // <file>.<pid>.tmp
                var name = Path.GetFileName(temp.AsSpan())[..^".tmp".Length];
                var dot = name.LastIndexOf('.');
                if (dot <= 0 || !int.TryParse(name[(dot + 1)..], System.Globalization.NumberStyles.None, null, out var pid)) continue;
                if (pid == Environment.ProcessId || IsRunning(pid) || !belongs(name[..dot].ToString())) continue;
                if (new FileInfo(temp).LinkTarget is not null || FileProbe.KindOf(temp) != FileKind.RegularFile) continue;
                if (TryDelete(temp)) removed++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; the write itself reports what matters.
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return System.IO.Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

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

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write already failed (or the leftover is not ours to remove); that error is the one to report.
            return false;
        }
    }
}
