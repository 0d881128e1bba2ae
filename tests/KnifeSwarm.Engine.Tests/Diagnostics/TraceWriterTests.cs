/*
 * Pins down the trace format and the writer's behaviour on streams and files. Each write becomes
 * one line of JSON that starts with the current frame and the event name, followed by the fields
 * in the order given. Most tests write to memory and compare text or parsed values, while the file
 * tests check flushing, replacement of old content and a full disk. Others require that repeated
 * writes allocate nothing and that writing after disposal throws.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.TestSupport;

namespace KnifeSwarm.Engine.Tests.Diagnostics;

public class TraceWriterTests
{
    [Fact]
    public void Write_GivesOneJsonObjectPerLine_WithFrameEventAndFieldsInOrder()
    {
        using var stream = new MemoryStream();
        using (var trace = new TraceWriter(stream, leaveOpen: true))
        {
            trace.Frame = 7;
            trace.Write("spawn", TraceField.Of("template", "Gate"), TraceField.Of("count", 3), TraceField.Of("speed", 2.5),
                TraceField.Of("alive", true), TraceField.Of("at", new Vector3(1.5f, 0f, -2f)), TraceField.Of("note", null));
            trace.Frame = 8;
            trace.Write("quit");
        }

        var lines = Encoding.UTF8.GetString(stream.ToArray()).Split('\n');
        // Two events give three pieces because the last line also ends in a newline, which leaves
        // an empty string after the split.
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[2]);

        using var first = JsonDocument.Parse(lines[0]);
        var names = first.RootElement.EnumerateObject().Select(p => p.Name);
        Assert.Equal(["frame", "event", "template", "count", "speed", "alive", "at", "note"], names);
        var root = first.RootElement;
        Assert.Equal(7, root.GetProperty("frame").GetInt64());
        Assert.Equal("spawn", root.GetProperty("event").GetString());
        Assert.Equal("Gate", root.GetProperty("template").GetString());
        Assert.Equal(3, root.GetProperty("count").GetInt64());
        Assert.Equal(2.5, root.GetProperty("speed").GetDouble());
        Assert.True(root.GetProperty("alive").GetBoolean());
        Assert.Equal([1.5f, 0f, -2f], root.GetProperty("at").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("note").ValueKind);

        Assert.Equal("""{"frame":8,"event":"quit"}""", lines[1]);
    }

    /// <summary>
    /// Covers the edges of number and text output: negative zero loses its sign, but the tiny
    /// -1E-45 must not be rounded away to zero. Floats keep their own shortest form, as widening
    /// 0.1f to double would print 0.10000000149011612. JSON has no number for NaN or the
    /// infinities, so they are written as strings. Quotes are escaped, while accented letters and
    /// angle brackets stay readable.
    /// </summary>
    public static TheoryData<TraceField, string> Numbers() => new()
    {
        { TraceField.Of("v", new Vector3(0.1f, 1f / 3f, -0f)), """[0.1,0.33333334,0]""" },
        { TraceField.Of("v", -0f), "0" },
        { TraceField.Of("v", -0.0), "0" },
        { TraceField.Of("v", -1e-45f), "-1E-45" },
        { TraceField.Of("v", 0.1f), "0.1" },
        { TraceField.Of("v", 0.1), "0.1" },
        { TraceField.Of("v", 1.0 / 3.0), "0.3333333333333333" },
        { TraceField.Of("v", 1e21), "1E+21" },
        { TraceField.Of("v", long.MinValue), "-9223372036854775808" },
        { TraceField.Of("v", double.NaN), "\"NaN\"" },
        { TraceField.Of("v", new Vector3(float.PositiveInfinity, float.NegativeInfinity, 2f)), """["Infinity","-Infinity",2]""" },
        { TraceField.Of("v", "é <tag> \"q\""), "\"é <tag> \\\"q\\\"\"" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Write_UsesTheShortestRoundTripForm(TraceField field, string expected)
    {
        using var stream = new MemoryStream();
        using (var trace = new TraceWriter(stream, leaveOpen: true)) trace.Write("x", field);

        // The doubled dollar sign makes single braces literal JSON and double braces the inserted
        // value.
        Assert.Equal($$"""{"frame":0,"event":"x","v":{{expected}}}""" + "\n", Encoding.UTF8.GetString(stream.ToArray()));
    }

    [Fact]
    public void PathConstructor_CreatesTheFolder_ReplacesAnOldFile_AndFlushesEachLine()
    {
        var folder = Path.Combine(Path.GetTempPath(), "knifeswarm-trace-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "runs", "trace.jsonl");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Two old lines are longer than nothing but must vanish completely, so appending to
            // the file would fail the comparison.
            File.WriteAllText(path, "old run\nold run\n");
            using var log = new Log(TextWriter.Null);
            using var trace = new TraceWriter(path, log);

            trace.Write("start", TraceField.Of("level", 1));

            // The writer is still open here, so the line can be read only if it was flushed at
            // once. The reader has to share write access, or opening the file beside an active
            // writer can fail.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal("""{"frame":0,"event":"start","level":1}""" + "\n", reader.ReadToEnd());
        }
        finally
        {
            // The using variables inside the try block are disposed before this runs, so no handle
            // of theirs holds the file when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [ScratchDiskFact]
    public void FullDisk_IsOneWarning_AndTheTraceStopsWithoutStoppingThePlay()
    {
        using var disk = ScratchDisk.Mount();
        var path = Path.Combine(disk.Path, "trace.jsonl");
        var warnings = new List<string>();
        using var log = new Log(TextWriter.Null);
        log.Written += (level, message) => { if (level >= LogLevel.Warning) warnings.Add(message); };
        var trace = new TraceWriter(path, log);
        disk.Fill();

        // Makes at least 50,000 characters of output on a disk already full, so a writer that kept
        // trying and warning would produce more than one warning.
        for (var frame = 0; frame < 100; frame++) trace.Write("frame", TraceField.Of("text", new string('x', 500)));
        // Disposed before the check, so closing the file must neither throw nor add a second
        // warning.
        trace.Dispose();

        Assert.Contains(path, Assert.Single(warnings));
    }

    [Fact]
    public void Write_AllocatesNothing_InSteadyState()
    {
        using var trace = new TraceWriter(Stream.Null);
        void WriteLines()
        {
            for (var i = 0; i < 100; i++)
            {
                trace.Frame = i;
                trace.Write("knife", TraceField.Of("template", "Knife"), TraceField.Of("count", i), TraceField.Of("at", new Vector3(i, 0.5f, -i)));
            }
        }
        // The first pass takes the one-time costs, such as JIT compilation and any buffer growth,
        // so the measured pass sees only what each write costs.
        WriteLines();

        Assert.Equal(0, AllocatedBytes.During(WriteLines));
    }

    [Fact]
    public void Write_Throws_AfterDispose()
    {
        var trace = new TraceWriter(new MemoryStream());
        trace.Dispose();

        Assert.Throws<ObjectDisposedException>(() => trace.Write("late"));
    }
}
