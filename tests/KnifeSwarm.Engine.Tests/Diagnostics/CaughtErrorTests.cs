/*
 * Makes components, sequences and posted work throw inside a running loop, then compares the
 * loop's error count with the error events in its trace. The loops are created with rethrow off,
 * so an exception is recorded and the remaining frames still run. An error message logged without
 * an exception must leave the count at zero.
 */
using System.Text;
using System.Text.Json;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Tests.Support;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Tests.Diagnostics;

/// <summary>An exception the engine survives is counted and traced as well as logged, wherever it was caught.</summary>
public class CaughtErrorTests
{
    /// <summary>
    /// Parses the trace line by line and keeps only error events, since other events may share the
    /// stream.
    /// </summary>
    private static List<JsonElement> Errors(MemoryStream stream) =>
        Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "error").ToList();

    [Fact]
    public void ComponentSequenceAndPostedWork_Errors_AreEachCountedAndTraced()
    {
        using var stream = new MemoryStream();
        using var t = new TestLoop(rethrow: false);
        t.Loop.Trace = new TraceWriter(stream, leaveOpen: true);
        SequenceHost? host = null;
        t.Load(s =>
        {
            // Throws in a single frame only, so three frames still give one error from this
            // source.
            Recorder.On(s.CreateObject("A"), t.Events, "A").OnFrameDo = r => { if (r.Time.FrameCount == 1) throw new InvalidOperationException("frame boom"); };
            host = s.CreateObject("Host").AddComponent<SequenceHost>();
        });
        host!.Run(Failing());
        t.Loop.MainThread.Post(() => throw new FormatException("posted boom"));
        t.Frames(3);

        Assert.Equal(3, t.Loop.CaughtErrors);
        var errors = Errors(stream);
        string[] expected = ["ArgumentException:sequence boom", "FormatException:posted boom", "InvalidOperationException:frame boom"];
        // Sorted by ordinal text, so the test does not depend on which source fails first.
        Assert.Equal(expected, errors.Select(e => $"{e.GetProperty("type").GetString()}:{e.GetProperty("message").GetString()}").Order(StringComparer.Ordinal));
        Assert.All(errors, e => Assert.False(string.IsNullOrEmpty(e.GetProperty("where").GetString())));
        Assert.Contains("frame boom", t.LogText);

        static IEnumerator<Wait> Failing()
        {
            // Yielding first makes the exception come from a later resume by the loop and not from
            // the call to Run.
            yield return Wait.NextFrame;
            throw new ArgumentException("sequence boom");
        }
    }

    [Fact]
    public void LoggedErrorWithoutAnException_IsNotCounted()
    {
        using var t = new TestLoop(rethrow: false);
        t.Load(s => Recorder.On(s.CreateObject("A"), t.Events, "A").OnFrameDo = r => r.Loop.Log.Error("a message, not a fault"));
        t.Frames(2);
        Assert.Equal(0, t.Loop.CaughtErrors);
    }
}
