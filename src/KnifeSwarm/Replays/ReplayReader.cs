/*
 * Turns a replay file into a Replay in one pass, line by line. Load checks the path and size,
 * gives the first line that isn't blank to Header, then tells the other lines apart by the
 * property they hold. Frame-rate and notice lines attach to the last frame read, so the order of
 * lines matters. The helpers throw with the problem alone, and Load catches that and adds the path
 * and line number. A fault anywhere fails the whole load; no partial replay is returned.
 */
using System.Numerics;
using System.Text.Json;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Replays;

/// <summary>Reads a replay file (<see cref="ReplayFormat"/>); any fault is a <see cref="FormatException"/> of one line, <c>file:line: problem</c>.</summary>
internal static class ReplayReader
{
    /// <summary>The largest replay read: about eight hours of play at 240 frames a second.</summary>
    public const long MaxBytes = 512L * 1024 * 1024;

    public static Replay Load(string path)
    {
        // Checked first, because asking for a directory's length fails as if the file were not
        // found, which would mislead.
        if (Directory.Exists(path)) throw new FormatException($"{path}: the replay is a directory, not a file");
        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The system's message may span lines; it is joined to keep the promise of a one-line
            // fault.
            throw new FormatException($"{path}: cannot read the replay: {ex.Message.ReplaceLineEndings(" ")}");
        }
        // Refused before a line is read. A file of exactly MaxBytes still passes.
        if (length > MaxBytes) throw new FormatException($"{path}: the replay is longer than {MaxBytes / (1024 * 1024)} MiB");

        Replay? replay = null;
        var number = 0;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                number++;
                if (string.IsNullOrWhiteSpace(line)) continue;
                // Disposed at the end of each turn, and its elements die with it, so the helpers
                // must copy out plain values and keep no JsonElement.
                using var document = JsonDocument.Parse(line);
                var root = document.RootElement;
                // Without this, the property lookups below would throw a less helpful message on
                // an array or a bare number.
                if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
                // A frame is the fallback, having no mark of its own, so an object of an unknown
                // kind is reported as missing "t". A later placement line replaces an earlier one.
                if (replay is null) replay = Header(root);
                else if (root.TryGetProperty("rate", out var rate)) AddRate(replay, rate);
                else if (root.TryGetProperty("notice", out var notice)) AddNotice(replay, notice);
                else if (root.TryGetProperty("placement", out var g)) replay.Placement = Placement(List(g, 4, "\"placement\" is [width, height, x, y]"));
                else replay.Frames.Add(Frame(root));
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            // Covers broken JSON, values of the wrong type (InvalidOperationException) and numbers
            // that don't fit, such as 1.5 where an integer is read (FormatException).
            throw new FormatException($"{path}:{number}: {ex.Message.ReplaceLineEndings(" ")}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Lines are read as the loop asks for them, so the disk can still fail here, halfway
            // through the file.
            throw new FormatException($"{path}: cannot read the replay: {ex.Message.ReplaceLineEndings(" ")}");
        }
        return replay ?? throw new FormatException($"{path}:1: the replay is empty; it starts with a header line");
    }

    private static Replay Header(JsonElement root)
    {
        // The version comes before the other fields, so a file of another format is refused for
        // that and not for some missing key.
        if (!root.TryGetProperty("replay", out var version)) throw new FormatException("expected the header line, {\"replay\":1,…}");
        if (version.GetInt32() != Replay.FormatVersion) throw new FormatException($"replay format {version.GetInt32()} is not the {Replay.FormatVersion} this game reads");
        // The key must be there, but its value may be null: then each frame's own "t" counts.
        var frameTime = Required(root, "frame-time");
        var prefs = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // A key given twice keeps its last value; an empty object gives no preferences.
        foreach (var p in Required(root, "prefs").EnumerateObject()) prefs[p.Name] = p.Value.GetInt32();
        return new Replay
        {
            Seed = Required(root, "seed").GetInt32(),
            Content = Required(root, "content").GetString() ?? throw new FormatException("\"content\" is null"),
            FrameTime = frameTime.ValueKind == JsonValueKind.Null ? null : frameTime.GetSingle(),
            Scene = Required(root, "scene").GetString() ?? throw new FormatException("\"scene\" is null"),
            AppEvents = Required(root, "app-events").GetBoolean(),
            Preferences = prefs,
            Clock = root.TryGetProperty("clock", out var clock) ? Clock(clock) : null,
        };
    }

    private static ClockState Clock(JsonElement root)
    {
        var state = new ClockState
        {
            FrameCount = Required(root, "frame").GetInt64(),
            ElapsedTime = Required(root, "elapsed").GetDouble(),
            UnscaledElapsedTime = Required(root, "unscaled").GetDouble(),
            PhysicsAccumulator = Required(root, "physics").GetDouble(),
            TimeScale = Required(root, "scale").GetSingle(),
            RecentNext = Required(root, "recent-next").GetInt32(),
        };
        var recent = Required(root, "recent");
        // Checked before the copy below, so that never takes more than SmoothingFrames entries.
        if (recent.GetArrayLength() > ClockState.SmoothingFrames) throw new FormatException($"\"clock\" keeps at most {ClockState.SmoothingFrames} recent frame times");
        // RecentCount is both the write index and the resulting count.
        foreach (var t in recent.EnumerateArray()) state.Recent[state.RecentCount++] = t.GetSingle();
        // Asked last, once the recent times and their count are in, so the check judges the
        // complete state.
        return state.WhyInvalid() is { } why ? throw new FormatException($"\"clock\": {why}") : state;
    }

    private static ReplayFrame Frame(JsonElement root)
    {
        var seconds = Required(root, "t").GetSingle();
        // Written as a negation so that NaN fails too. Zero is allowed; infinity is tested because
        // a number too large for a float, such as 1e999, reads as infinity.
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new FormatException($"\"t\" is {seconds}, not a number of seconds of at least 0");
        var size = new Vector2(Required(root, "w").GetSingle(), Required(root, "h").GetSingle());
        if (!(size.X > 0f && size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) throw new FormatException($"the screen size {size.X} × {size.Y} is not positive");
        var events = new List<PointerEvent>();
        if (root.TryGetProperty("e", out var list))
        {
            foreach (var item in list.EnumerateArray())
            {
                // Exactly three items, so the indexing below can't run out of range.
                var e = List(item, 3, "a pointer event is [\"press\", x, y]");
                // A JSON null becomes an empty name, which the table doesn't hold, so it is
                // refused as unknown.
                var kindName = e[0].GetString() ?? "";
                if (!ReplayFormat.Kinds.TryGetValue(kindName, out var kind)) throw new FormatException($"unknown pointer event \"{kindName}\"; expected press, move or release");
                events.Add(new PointerEvent(kind, new Vector2(e[1].GetSingle(), e[2].GetSingle())));
            }
        }
        var commands = new List<HostCommand>();
        // No "c" means no commands, which is how most frames and a restarted level's first frame
        // are written.
        if (root.TryGetProperty("c", out var names))
        {
            foreach (var c in names.EnumerateArray())
            {
                var name = c.GetString() ?? "";
                if (!ReplayFormat.Commands.TryGetValue(name, out var command)) throw new FormatException($"unknown command \"{name}\"");
                commands.Add(command);
            }
        }
        return new ReplayFrame
        {
            Seconds = seconds,
            ScreenSize = size,
            Paused = Required(root, "p").GetBoolean(),
            Shown = Required(root, "s").GetBoolean(),
            Events = events.ToArray(),
            Commands = commands.ToArray(),
        };
    }

    private static void AddRate(Replay replay, JsonElement rate)
    {
        // Needed for more than the wording: indexing an empty list throws an exception that Load
        // doesn't catch, so it would escape without file and line.
        if (replay.Frames.Count == 0) throw new FormatException("a frame-rate line before any frame");
        var pair = List(rate, 2, "\"rate\" is [target, measured]");
        replay.Frames[^1].Rates.Add((pair[0].GetInt32(), pair[1].GetInt32()));
    }

    private static void AddNotice(Replay replay, JsonElement notice)
    {
        if (replay.Frames.Count == 0) throw new FormatException("a notice line before any frame");
        // A null is refused here; a number or other type already throws in GetString, and Load
        // reports that as well.
        replay.Frames[^1].Notices.Add(notice.GetString() ?? throw new FormatException("a notice that is not text"));
    }

    /// <summary>
    /// Relies on the caller having checked for four items through List. The values have no range
    /// check, so x and y may be negative.
    /// </summary>
    private static (int, int, int, int) Placement(JsonElement g) => (g[0].GetInt32(), g[1].GetInt32(), g[2].GetInt32(), g[3].GetInt32());

    /// <summary>A list of exactly <paramref name="count"/> items, read by index after this.</summary>
    private static JsonElement List(JsonElement value, int count, string shape) =>
        value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == count ? value : throw new FormatException(shape);

    /// <summary>
    /// Only a missing key is a fault here. A JSON null counts as present and is returned, so
    /// callers deal with it themselves.
    /// </summary>
    private static JsonElement Required(JsonElement root, string name)
        => root.TryGetProperty(name, out var value) ? value : throw new FormatException($"missing \"{name}\"");
}
