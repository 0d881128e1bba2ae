using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm;

/// <summary>
/// The <c>run</c> line that opens a trace: what makes the run, so that a trace says how to play it
/// again. Written as the first scene starts loading, so the scene is the one actually loaded.
/// </summary>
internal sealed class RunHeader
{
    /// <summary>Raised when a field of a trace line changes meaning or a line is dropped.</summary>
    public const int FormatVersion = 1;

    /// <param name="seed">The run's seed, also when it was picked at random.</param>
    /// <param name="frameTime">Seconds every frame lasts; null when the frames take the time they take (a window).</param>
    /// <param name="contentDigest">The digest of the content records.</param>
    public RunHeader(int seed, float? frameTime, string contentDigest)
    {
        Seed = seed;
        FrameTime = frameTime;
        ContentDigest = contentDigest;
    }

    public int Seed { get; }
    public float? FrameTime { get; }
    public string ContentDigest { get; }

    /// <summary>Writes the line to <paramref name="loop"/>'s trace as its first scene starts loading.</summary>
    public void WriteAtFirstLoad(GameLoop loop)
    {
        if (loop.Trace is not { } trace) return;
        var written = false;
        loop.Scenes.Loading += (load, scene) =>
        {
            // Once: the first load can come again, reloaded with the same draws (--watch).
            if (load != 1 || written) return;
            written = true;
            trace.Write("run",
                TraceField.Of("version", FormatVersion),
                TraceField.Of("seed", Seed),
                FrameTime is { } seconds ? TraceField.Of("frame-time", seconds) : TraceField.Of("frame-time", (string?)null),
                TraceField.Of("scene", scene),
                TraceField.Of("content", ContentDigest));
        };
    }
}
