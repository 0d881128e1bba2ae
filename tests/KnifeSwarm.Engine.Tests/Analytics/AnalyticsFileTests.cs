/*
 * Checks how AnalyticsFile copes with a file cut off mid-line, a folder that cannot be created, a
 * full disk and a FIFO in the file's place. Tests send events through Report, then look at the
 * file's lines, the names noted from Written, the warnings or the unwritten count. xUnit builds a
 * new instance per test, so the folder and both lists start fresh.
 */
using System.Text.Json;
using KnifeSwarm.Engine.Analytics;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.TestSupport;

namespace KnifeSwarm.Engine.Tests.Analytics;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-analytics-").FullName;
    private readonly List<string> _warnings = new();
    private readonly List<string> _written = new();
    private readonly Log _log = new(TextWriter.Null);

    public AnalyticsFileTests() => _log.Written += (level, message) => { if (level >= LogLevel.Warning) _warnings.Add(message); };

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private AnalyticsFile Open(string path)
    {
        var file = new AnalyticsFile(path, _log);
        file.Written += (_, name, _) => _written.Add(name);
        return file;
    }

    private static void Report(AnalyticsFile file, string name) => file.Write("app-events", name, null, new Dictionary<string, string> { ["Level"] = "1" });

    /// <summary>The event names of the file's lines; every line must be a whole JSON object.</summary>
    private static List<string> Names(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();

    [Fact]
    public void FileCutOffMidLine_IsMendedOnOpen_SoTheNextLineStandsAlone()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        // Breaks off inside a property name with no newline, as an interrupted write would leave
        // it.
        const string cut = """{"time":"2024-01-01T00:00:00Z","client":"app-events","name":"Start","sta""";
        File.WriteAllText(path, """{"name":"Quit"}""" + "\n" + cut);
        using (var file = Open(path)) Report(file, "Start");

        var lines = File.ReadAllLines(path);
        // The fragment is closed with a newline, not deleted: Quit, the fragment, then Start make
        // three lines. Without it, Start would be glued to the fragment and neither could be
        // parsed.
        Assert.Equal(3, lines.Length);
        Assert.Equal(cut, lines[1]);
        Assert.Equal("Start", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        Assert.EndsWith("\n", File.ReadAllText(path));
    }

    [Fact]
    public void UnwritableFolder_IsOneWarning_AndTheReportsWaitInMemoryInOrder()
    {
        // A regular file where the folder should be: no write can succeed, whoever runs the test.
        var folder = Path.Combine(_dir, "state");
        File.WriteAllText(folder, "");
        var path = Path.Combine(folder, "analytics.jsonl");
        using var file = Open(path);

        file.Open();
        Report(file, "Start");
        Report(file, "Complete");

        // Open and two reports all met the blocked path, yet there is one warning, and Written
        // stays silent until a line is on disk.
        Assert.Equal(2, file.UnwrittenCount);
        Assert.Empty(_written);
        Assert.Contains(path, Assert.Single(_warnings));

        // With the blocking file gone the folder can be created, which the test leaves to
        // AnalyticsFile; the next report then carries the two waiting ones out ahead of itself.
        File.Delete(folder);
        Report(file, "Quit");

        Assert.Equal(["Start", "Complete", "Quit"], Names(path));
        Assert.Equal(["Start", "Complete", "Quit"], _written);
        Assert.Equal(0, file.UnwrittenCount);
    }

    [ScratchDiskFact]
    public void FullDisk_LeavesOnlyWholeLines_AndTheWaitingReportsFollowOnceThereIsRoom()
    {
        using var disk = ScratchDisk.Mount();
        var path = Path.Combine(disk.Path, "analytics.jsonl");
        // Declared after the disk so that it is disposed first, closing the file before the disk
        // goes.
        using var file = Open(path);
        Report(file, "Start");
        // The disk is full, but the file's last page has room for part of the next line.
        disk.Fill();
        Report(file, new string('x', 6000));
        Report(file, "Fail");

        // Names parses each line, so a leftover piece of the long line would throw here.
        Assert.Equal(["Start"], Names(path));
        Assert.Single(_warnings);
        disk.Free();
        Report(file, "Quit");
        Assert.Equal(["Start", new string('x', 6000), "Fail", "Quit"], Names(path));
    }

    [Fact]
    public async Task Fifo_IsNeverOpened_AndTheReportsWaitInMemory()
    {
        var path = Path.Combine(_dir, "analytics.fifo");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        using var file = Open(path);

        // On a background thread: opening the FIFO would wait for a reader forever.
        var writing = Task.Run(() => Report(file, "Start"));
        // If the write blocks, the delay wins after ten seconds and the test fails instead of
        // hanging.
        Assert.Same(writing, await Task.WhenAny(writing, Task.Delay(TimeSpan.FromSeconds(10))));

        Assert.Equal(1, file.UnwrittenCount);
        Assert.Contains("FIFO", Assert.Single(_warnings));
    }
}
