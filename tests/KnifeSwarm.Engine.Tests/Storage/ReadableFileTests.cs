/*
 * Checks how ReadableFile treats paths that are not plain files, files longer than the caller's
 * bound, and files that are missing. Each test builds its path in a temporary folder or uses a
 * device or /proc path, then asserts on the bytes returned or the exception thrown. The tests rely
 * on a Unix system with mkfifo, /dev/zero and /proc.
 */
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Engine.Tests.Storage;

public sealed class ReadableFileTests : IDisposable
{
    private const long Bound = 64 * 1024;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Turns a theory row's description into a real path. The zero device returns early because it
    /// already exists; the other cases create their entry at the folder's "file" path, a name that
    /// can be reused because xUnit builds a new instance, and so a new folder, per row.
    /// </summary>
    private string Make(string what)
    {
        var path = _folder.File("file");
        switch (what)
        {
            case "a fifo with no writer":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "a link to the zero device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a sparse file past the bound":
                // SetLength gives 65,537 bytes, one past the bound, without writing any content.
                using (var sparse = new FileStream(path, FileMode.Create)) sparse.SetLength(Bound + 1);
                break;
            case "the zero device":
                return "/dev/zero";
        }
        return path;
    }

    [Theory]
    [InlineData("the zero device", "is a character device, not a regular file")]
    [InlineData("a link to the zero device", "is a character device, not a regular file")]
    [InlineData("a fifo with no writer", "is a FIFO, not a regular file")]
    [InlineData("a directory", "is a directory, not a regular file")]
    [InlineData("a sparse file past the bound", "is longer than 64 KiB")]
    public async Task NotARegularFileOrPastTheBound_IsRefusedAtOnce_WithoutReadingIt(string what, string reason)
    {
        var path = Make(what);

        // On another thread: opening a FIFO the ordinary way would wait for a writer forever.
        var read = Task.Run(() => Assert.Throws<RefusedFileException>(() => ReadableFile.ReadAllBytes(path, Bound)));
        // If the delay finishes first, WhenAny returns it instead of the read, so a blocked open
        // fails here after ten seconds rather than hanging the run.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));

        var refused = await read;
        Assert.Equal(reason, refused.Reason);
        Assert.Equal($"{path} {reason}", refused.Message);
    }

    [Fact]
    public void RegularFile_ThroughALink_UpToTheBound_IsReadWhole()
    {
        var bytes = new byte[Bound];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(_folder.File("target"), bytes);
        File.CreateSymbolicLink(_folder.File("link"), _folder.File("target"));

        Assert.Equal(bytes, ReadableFile.ReadAllBytes(_folder.File("link"), Bound));
        // The bound is inclusive: 65,536 bytes pass at 65,536 and are refused at 65,535.
        Assert.Throws<RefusedFileException>(() => ReadableFile.ReadAllBytes(_folder.File("link"), Bound - 1));
    }

    [Fact]
    public void MissingFile_IsFileNotFound()
    {
        Assert.Throws<FileNotFoundException>(() => ReadableFile.OpenRead(_folder.File("none"), Bound));
        // Here the parent folder is missing too, which .NET's own file calls report as
        // DirectoryNotFoundException.
        Assert.Throws<FileNotFoundException>(() => ReadableFile.OpenRead(_folder.File("none/deeper"), Bound));
    }

    [Fact]
    public void FileThatClaimsNoLength_IsStillHeldToTheBound()
    {
        // Files under /proc say they are empty and then give text: the bound counts what is read.
        Assert.NotEmpty(ReadableFile.ReadAllBytes("/proc/self/status", Bound));
        Assert.Throws<RefusedFileException>(() => ReadableFile.ReadAllBytes("/proc/self/status", 16));
    }
}
