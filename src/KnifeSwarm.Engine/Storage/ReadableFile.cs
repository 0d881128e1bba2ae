using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace KnifeSwarm.Engine.Storage;

/// <summary>
/// Opens the files the game reads (records, replays, input scripts, preferences) only when they are
/// regular files, symbolic links followed, and no longer than the reader's bound: a device, a FIFO
/// or a folder is refused before a byte is read, and opening never blocks (a FIFO is opened without
/// waiting for a writer, then refused). A refusal is a <see cref="RefusedFileException"/>; a missing
/// file a <see cref="FileNotFoundException"/>. Any thread.
/// </summary>
public static class ReadableFile
{
    private const int ReadOnlyNoWait = 0x800; // O_RDONLY | O_NONBLOCK
    private const int CloseOnExec = 0x80000;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>Opens <paramref name="path"/> for reading when it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var handle = OpenHandle(path);
        try
        {
            var kind = OperatingSystem.IsLinux() ? FileProbe.KindOf(handle) : FileProbe.KindOf(path);
            if (kind != FileKind.RegularFile) throw new RefusedFileException(path, $"is {FileProbe.Describe(kind)}, not a regular file");
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes) throw new RefusedFileException(path, $"is longer than {Size(maxBytes)}");
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The whole of <paramref name="path"/>, read as <see cref="OpenRead"/> allows; a file that grows past the bound while read is refused too.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
        var filled = 0;
        int read;
        // One byte of room past the bound tells a file that grew from one that stopped at it.
        while ((read = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
        {
            filled += read;
            if (filled < buffer.Length) continue;
            if (filled > maxBytes) throw new RefusedFileException(path, $"is longer than {Size(maxBytes)}");
            Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
        }
        return buffer.AsSpan(0, filled).ToArray();
    }

    /// <summary>A bound in words: "16 MiB", "4 KiB", "100 bytes".</summary>
    public static string Size(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{(bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)} MiB"
        : bytes % 1024 == 0 ? $"{(bytes / 1024).ToString(CultureInfo.InvariantCulture)} KiB"
        : $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes";

    private static SafeFileHandle OpenHandle(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var kind = FileProbe.KindOf(path);
            if (kind == FileKind.Missing) throw new FileNotFoundException($"{path}: file not found", path);
            if (kind != FileKind.RegularFile) throw new RefusedFileException(path, $"is {FileProbe.Describe(kind)}, not a regular file");
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        var fd = open(path, ReadOnlyNoWait | CloseOnExec);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        if (errno is NoEntry or NotADirectory) throw new FileNotFoundException($"{path}: file not found", path);
        throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags);
}
