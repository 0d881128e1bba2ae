/*
 * Runs Log against a StringWriter, a file or both, and checks level filtering, the line format,
 * the Written event, appending, whole lines under concurrent use and behaviour after disposal.
 * xUnit creates a new instance for each test, so each one gets its own folder name, and Dispose
 * removes the folder afterwards. Lines splits the output for comparison, and ReadShared reads a
 * file that a log still holds open.
 */
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder comes into being when a Log is opened on a file below it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "knifeswarm-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that log only to the console never create the folder, and deleting a missing
        // directory throws.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(LogLevel.Debug, "[debug] d|[info] i|[warning] w|[error] e")]
    [InlineData(LogLevel.Info, "[info] i|[warning] w|[error] e")]
    [InlineData(LogLevel.Warning, "[warning] w|[error] e")]
    [InlineData(LogLevel.Error, "[error] e")]
    public void Messages_BelowTheMinimum_AreDropped(LogLevel minimum, string expected)
    {
        var console = new StringWriter();
        var heard = new List<string>();
        using var log = new Log(console, null, minimum);
        // Rebuilds the console format from the event's arguments, so the same expected text checks
        // both outputs. The message must arrive here without its level prefix.
        log.Written += (level, message) => heard.Add($"[{level.ToString().ToLowerInvariant()}] {message}");

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(expected.Split('|'), Lines(console.ToString()));
        Assert.Equal(expected.Split('|'), heard);
    }

    [Fact]
    public void File_GetsEveryLineAtOnce_AndIsAppendedTo()
    {
        var path = Path.Combine(_folder, "logs", "game.log");
        using (var first = new Log(TextWriter.Null, path))
        {
            first.Info("one");
            // Flushed per line: readable before the log is closed, as after a crash.
            Assert.Equal(["[info] one"], Lines(ReadShared(path)));
        }

        // Opening the same path again must add to the earlier run's lines, not truncate them.
        using (var second = new Log(TextWriter.Null, path))
        {
            second.Warning("two");
        }

        Assert.Equal(["[info] one", "[warning] two"], Lines(File.ReadAllText(path)));
    }

    [Fact]
    public void Error_WithException_WritesTheMessageLineThenTheStack()
    {
        var console = new StringWriter();
        using var log = new Log(console);
        Exception caught;
        // The exception is really thrown, because one that is merely constructed has no stack
        // trace to log.
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException ex)
        {
            caught = ex;
        }

        log.Error("a component failed", caught);

        var lines = Lines(console.ToString());
        Assert.Equal("[error] a component failed", lines[0]);
        Assert.StartsWith("System.InvalidOperationException: boom", lines[1]);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) && l.Contains(nameof(Error_WithException_WritesTheMessageLineThenTheStack)));
    }

    [Fact]
    public void Lines_StayWhole_WhenManyThreadsLog()
    {
        var console = new StringWriter();
        var path = Path.Combine(_folder, "threads.log");
        using (var log = new Log(console, path))
        {
            // Eight iterations of 500 messages give the 4000 lines expected below. The index runs
            // from 0 to 7, which is why the pattern allows a single digit for it.
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 500; i++) log.Info($"thread {thread} line {i}");
            });
        }

        foreach (var text in new[] { console.ToString(), File.ReadAllText(path) })
        {
            var lines = Lines(text);
            Assert.Equal(4000, lines.Length);
            Assert.All(lines, l => Assert.Matches(@"^\[info\] thread \d line \d+$", l));
            // With the count already right, distinct lines show that none was lost and replaced by
            // a repeat of another.
            Assert.Equal(4000, lines.Distinct().Count());
        }
    }

    [Fact]
    public void Messages_StillReachTheConsole_AfterDispose()
    {
        var console = new StringWriter();
        var path = Path.Combine(_folder, "late.log");
        var log = new Log(console, path);
        log.Dispose();

        log.Warning("late");

        Assert.Equal(["[warning] late"], Lines(console.ToString()));
        // The file was created on opening but stays empty, since the message came after Dispose.
        Assert.Equal("", File.ReadAllText(path));
    }

    /// <summary>
    /// Drops the empty piece after the final line break; blank lines inside the text vanish as
    /// well.
    /// </summary>
    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private static string ReadShared(string path)
    {
        // Must share write access, because the log still has the file open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
