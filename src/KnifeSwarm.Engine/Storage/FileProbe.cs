using System.Runtime.InteropServices;

namespace KnifeSwarm.Engine.Storage;

/// <summary>
/// Looks at a path (or an open file) before the game writes or reads it: what kind of file it is and
/// where its symbolic links lead, so that the game touches only regular files and never renames a
/// device, a FIFO or a folder (opening a FIFO would even block). Any thread.
/// </summary>
public static class FileProbe
{
    private const int AtCurrentDirectory = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;

    /// <summary>The kind of file at <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            if (System.IO.Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.RegularFile : FileKind.Missing;
        }
        return Stat(AtCurrentDirectory, path, 0);
    }

    /// <summary>The kind of file <paramref name="handle"/> has open (Linux).</summary>
    public static FileKind KindOf(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        return Stat((int)handle.DangerousGetHandle(), "", AtEmptyPath);
    }

    private static FileKind Stat(int dirfd, string path, int flags)
    {
        // statx's buffer has the same layout on every Linux architecture, unlike stat's.
        var buffer = new byte[StatxBufferSize];
        if (statx(dirfd, path, flags, StatxType, buffer) != 0) return FileKind.Missing;
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.RegularFile,
            0x4000 => FileKind.Directory,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0x1000 => FileKind.Fifo,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// <summary>
    /// The file that a write to <paramref name="path"/> should replace: the final target of its
    /// symbolic links (which may not exist yet), else the path itself, as a full path.
    /// </summary>
    public static string ResolveLinks(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is null) return full;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            // A loop of links: the write that follows fails and reports it.
            return full;
        }
    }

    /// <summary>"a directory", "a character device", …: for messages about a path that is not a regular file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.RegularFile => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Fifo => "a FIFO",
        FileKind.Socket => "a socket",
        _ => "an unusual kind of file",
    };

    /// <summary>
    /// Null when the game may write <paramref name="path"/> (nothing there yet, or a regular file),
    /// else why not, in a few words ("is a character device, not a regular file").
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        var kind = KindOf(path);
        return kind is FileKind.Missing or FileKind.RegularFile ? null : $"is {Describe(kind)}, not a regular file";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] statxbuf);
}
