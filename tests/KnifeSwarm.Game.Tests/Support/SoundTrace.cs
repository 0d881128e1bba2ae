using System.Text;
using System.Text.Json;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>
/// The game's sound requests bound to a test loop (heard nowhere), written to a trace of its own
/// that replaces the loop's, and read back as the <c>sound</c> lines asked for. Unbinds on dispose,
/// so that no later test writes into this loop's trace.
/// </summary>
internal sealed class SoundTrace : IDisposable
{
    private readonly MemoryStream _stream = new();
    private readonly GameLoop _loop;

    public SoundTrace(GameLoop loop)
    {
        _loop = loop;
        loop.Trace = new TraceWriter(_stream, leaveOpen: true);
        loop.Sound.Bind(output: null, muted: true);
    }

    /// <summary>Every <c>sound</c> line so far as (frame, name, stopped), in order.</summary>
    public List<(long Frame, string Name, bool Stopped)> Lines()
    {
        var lines = new List<(long, string, bool)>();
        foreach (var line in Encoding.UTF8.GetString(_stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("event").GetString() != "sound") continue;
            var stopped = e.TryGetProperty("stopped", out var s) && s.GetBoolean();
            lines.Add((e.GetProperty("frame").GetInt64(), e.GetProperty("name").GetString()!, stopped));
        }
        return lines;
    }

    /// <summary>The names of the one-shot effects and loop starts asked for, in order.</summary>
    public List<string> Names() => Lines().Where(l => !l.Stopped).Select(l => l.Name).ToList();

    public void Dispose()
    {
        _loop.Sound.Unbind();
        _loop.Trace = null;
    }
}
