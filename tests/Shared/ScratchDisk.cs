using System.Diagnostics;

namespace KnifeSwarm.TestSupport;

/// <summary>
/// A small tmpfs mounted for one test, to stand for a full disk or a read-only folder whoever runs
/// the tests (root ignores permission bits, not a read-only mount or a full one). Needs the right to
/// mount; <see cref="WhyUnavailable"/> says when it is missing, for the tests to skip. Unmounted on dispose.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    private ScratchDisk(string path) => Path = path;

    /// <summary>Null when tmpfs can be mounted here, else why not.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    /// <summary>The mount point.</summary>
    public string Path { get; }

    /// <summary>A tmpfs of 64 KiB, with its space used up by one filler file when <paramref name="full"/>.</summary>
    public static ScratchDisk Mount(bool full = false)
    {
        var path = Directory.CreateTempSubdirectory("knifeswarm-disk-").FullName;
        var error = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
        if (error is not null) throw new InvalidOperationException($"cannot mount a tmpfs on {path}: {error}");
        var disk = new ScratchDisk(path);
        if (full) disk.Fill();
        return disk;
    }

    /// <summary>Makes the mount read-only: creating or replacing anything in it fails.</summary>
    public void MakeReadOnly()
    {
        var error = Run("mount", "-o", "remount,ro", Path);
        if (error is not null) throw new InvalidOperationException($"cannot remount {Path} read-only: {error}");
    }

    /// <summary>Frees the space the filler took.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
            // A lazy unmount may still hold the folder a moment; a stray empty temp folder is harmless.
        }
    }

    /// <summary>Uses up the space that is left with one filler file.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // No space left: the disk is full.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts are a Linux feature";
        try
        {
            using var disk = Mount();
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"this user cannot mount a tmpfs ({ex.Message})";
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : errors.Trim();
    }
}
