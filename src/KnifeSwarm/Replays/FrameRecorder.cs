using System.Buffers;
using System.Text.Json;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Replays;

/// <summary>
/// Records a run as it plays, for <c>--record</c> and the window's F9: every frame that runs, with
/// its commands and the window's frame-rate lines, kept in memory as the file's lines (so a frame
/// allocates nothing once the buffer has grown). It also notes where each scene load began and the
/// preferences then, so the current level can be saved as a replay of its own.
/// </summary>
internal sealed class FrameRecorder
{
    private static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly GameLoop _loop;
    private readonly int _seed;
    private string _content;
    private readonly float? _frameTime;
    private readonly bool _appEvents;
    private readonly bool _keepWholeRun;
    private ArrayBufferWriter<byte> _lines = new(1 << 16);
    private readonly Utf8JsonWriter _json;
    private Replay? _run;
    private Replay? _level;
    private int _levelStart;
    private int _lastFrameStart;
    private ClockState _clockBeforeFrame;
    private bool _levelOpenedByCommands;

    /// <summary>
    /// A recorder of <paramref name="loop"/>'s run, seeded <paramref name="seed"/>, playing content of
    /// digest <paramref name="content"/> at <paramref name="frameTime"/> (null: each frame's own).
    /// With <paramref name="keepWholeRun"/> false (F9 without --record) the frames of earlier levels
    /// are dropped at each load.
    /// </summary>
    public FrameRecorder(GameLoop loop, int seed, string content, float? frameTime, bool appEvents, bool keepWholeRun)
    {
        _keepWholeRun = keepWholeRun;
        _loop = loop;
        _seed = seed;
        _content = content;
        _frameTime = frameTime;
        _appEvents = appEvents;
        _json = new Utf8JsonWriter(_lines, Options);
        loop.Scenes.Loading += SceneLoading;
    }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Keeps one frame about to run: its input and the host commands applied just before it;
    /// <paramref name="loadedLevel"/>: those commands loaded the level (the restart key).
    /// </summary>
    public void Add(FrameInput input, IReadOnlyList<HostCommand> commands, bool loadedLevel = false)
    {
        if (loadedLevel) _levelOpenedByCommands = true;
        _lastFrameStart = _lines.WrittenCount;
        _clockBeforeFrame = _loop.Time.Capture();
        ReplayFormat.WriteFrame(_json, input, commands);
        EndLine();
        FrameCount++;
    }

    /// <summary>Keeps a frame-rate line the window wrote after the last frame.</summary>
    public void AddRate(int target, int drawn)
    {
        if (FrameCount == 0) return;
        ReplayFormat.WriteRate(_json, target, drawn);
        EndLine();
    }

    /// <summary>Keeps a line the window showed on screen after the last frame (after that frame's frame-rate line).</summary>
    public void AddNotice(string text)
    {
        if (FrameCount == 0) return;
        ReplayFormat.WriteNotice(_json, text);
        EndLine();
    }

    /// <summary>The content was reloaded (--watch): levels loaded from now on name its digest.</summary>
    public void ContentChanged(string digest) => _content = digest;

    /// <summary>Keeps the window geometry saved as the run ended.</summary>
    public void AddPlacement((int Width, int Height, int X, int Y) geometry)
    {
        ReplayFormat.WritePlacement(_json, geometry);
        EndLine();
    }

    /// <summary>Writes the whole run so far to <paramref name="path"/>, atomically; throws <see cref="IOException"/> when it cannot.</summary>
    public void Save(string path)
    {
        if (!_keepWholeRun) throw new InvalidOperationException("this recorder keeps the current level only");
        Write(path, _run ?? throw new InvalidOperationException("no scene was loaded yet"), 0);
    }

    /// <summary>Writes the current level so far, from its load, as a replay of its own; throws <see cref="IOException"/> when it cannot.</summary>
    public void SaveLevel(string path) => Write(path, _level ?? throw new InvalidOperationException("no scene was loaded yet"), _levelStart, _levelOpenedByCommands);

    private void SceneLoading(int load, string scene)
    {
        var prefs = _loop.Preferences?.Snapshot() ?? new SortedDictionary<string, int>(StringComparer.Ordinal);
        var header = new Replay
        {
            // A level's own replay starts a process whose first load must draw what this load draws.
            Seed = GameRandom.LoadSeed(_seed, load),
            Content = _content,
            FrameTime = _frameTime,
            Scene = scene,
            AppEvents = _appEvents,
            Preferences = prefs,
            // A level loaded by the run's own play (the NEXT button) starts from the clock the run had
            // just before that frame; the first level needs none. A load between frames (a restart
            // key) is replayed from its own load, without a clock (see Write for its first frame).
            Clock = _run is not null && _loop.InFrame ? _clockBeforeFrame : null,
        };
        _run ??= header;
        _level = header;
        _levelOpenedByCommands = false;
        // A load asked for during a frame happens at the start of the next one, which is already recorded.
        _levelStart = _loop.InFrame ? _lastFrameStart : _lines.WrittenCount;
        if (!_keepWholeRun && _levelStart > 0) DropBeforeLevel();
    }

    private void DropBeforeLevel()
    {
        var kept = new ArrayBufferWriter<byte>(Math.Max(1 << 16, _lines.WrittenCount - _levelStart));
        kept.Write(_lines.WrittenSpan[_levelStart..]);
        _lastFrameStart -= _levelStart;
        _levelStart = 0;
        _lines = kept;
        _json.Reset(_lines);
    }

    private void EndLine()
    {
        _json.Flush();
        _lines.GetSpan(1)[0] = (byte)'\n';
        _lines.Advance(1);
        _json.Reset(_lines);
    }

    private void Write(string path, Replay header, int from, bool dropOpeningCommands = false)
    {
        var file = new ArrayBufferWriter<byte>(_lines.WrittenCount - from + 1024);
        using (var json = new Utf8JsonWriter(file, Options)) ReplayFormat.WriteHeader(json, header);
        file.GetSpan(1)[0] = (byte)'\n';
        file.Advance(1);
        var end = _lines.WrittenSpan[from..].IndexOf((byte)'\n');
        if (dropOpeningCommands && end >= 0)
        {
            // The level's own replay begins with its load: the commands that made that load (a
            // restart) are not played again on it, or its first frame would load it a second time.
            var opening = System.Text.Json.Nodes.JsonNode.Parse(_lines.WrittenSpan.Slice(from, end))!.AsObject();
            opening.Remove("c");
            using (var json = new Utf8JsonWriter(file, Options)) opening.WriteTo(json);
            from += end;
        }
        file.Write(_lines.WrittenSpan[from..]);
        AtomicFile.Write(path, file.WrittenSpan);
    }
}
