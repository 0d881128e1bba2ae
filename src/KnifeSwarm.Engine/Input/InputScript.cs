using System.Numerics;
using System.Text;
using System.Text.Json;

namespace KnifeSwarm.Engine.Input;

/// <summary>
/// A headless pointer script: JSON lines such as <c>{"frame": 12, "type": "press", "x": 270, "y": 480}</c>,
/// type <c>press</c>, <c>move</c> or <c>release</c>, x and y in pixels from the lower left, frames
/// counted from 1 (the loop's first frame) and never decreasing; blank lines are skipped. Any fault
/// is a <see cref="FormatException"/> of one line, <c>file:line: problem</c>. Immutable once loaded.
/// </summary>
public sealed class InputScript
{
    private static readonly string[] FieldNames = ["frame", "type", "x", "y"];

    private readonly long[] _frames;
    private readonly PointerEvent[] _events;

    private InputScript(long[] frames, PointerEvent[] events)
    {
        _frames = frames;
        _events = events;
    }

    /// <summary>Number of events in the script.</summary>
    public int Count => _events.Length;

    /// <summary>The frame of the last event, or 0 for an empty script.</summary>
    public long LastFrame => _frames.Length == 0 ? 0 : _frames[^1];

    /// <summary>The largest script read, in bytes: a script that never ends (the zero device) stops here.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The longest line read, in bytes; a pointer event takes under a hundred.</summary>
    public const int MaxLineBytes = 4096;

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>, holding at most <see cref="MaxBytes"/>
    /// of it and <see cref="MaxLineBytes"/> of a line; an unreadable, endless or too long file, or one
    /// that is not a regular file (a device, a FIFO, a folder), is a <see cref="FormatException"/> too.
    /// </summary>
    public static InputScript Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var frames = new List<long>();
        var events = new List<PointerEvent>();
        try
        {
            using var stream = Storage.ReadableFile.OpenRead(path, MaxBytes);
            var line = new byte[MaxLineBytes];
            var chunk = new byte[64 * 1024];
            int lineLength = 0, lineNumber = 1;
            long total = 0;
            int read;
            while ((read = stream.Read(chunk)) > 0)
            {
                total += read;
                if (total > MaxBytes) throw new FormatException($"{path}: the input script is longer than {MaxBytes / (1024 * 1024)} MiB; a script must end");
                foreach (var b in chunk.AsSpan(0, read))
                {
                    if (b == (byte)'\n')
                    {
                        AddLine(Encoding.UTF8.GetString(line, 0, lineLength), lineNumber++, path, frames, events);
                        lineLength = 0;
                        continue;
                    }
                    if (lineLength == MaxLineBytes) throw new FormatException($"{path}:{lineNumber}: line is longer than {MaxLineBytes} bytes; a pointer event takes one short line");
                    line[lineLength++] = b;
                }
            }
            AddLine(Encoding.UTF8.GetString(line, 0, lineLength), lineNumber, path, frames, events);
        }
        catch (Storage.RefusedFileException ex)
        {
            throw new FormatException($"{path}: the input script {ex.Reason}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the input script: {ex.Message.ReplaceLineEndings(" ")}", ex);
        }
        return new InputScript(frames.ToArray(), events.ToArray());
    }

    /// <summary>Parses script <paramref name="text"/>; <paramref name="sourceName"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        var frames = new List<long>();
        var events = new List<PointerEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++) AddLine(lines[i], i + 1, sourceName, frames, events);
        return new InputScript(frames.ToArray(), events.ToArray());
    }

    private static void AddLine(string text, int lineNumber, string sourceName, List<long> frames, List<PointerEvent> events)
    {
        var line = text.TrimEnd('\r');
        if (lineNumber == 1) line = line.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(line)) return;
        var problem = ParseLine(line, out var frame, out var pointerEvent);
        if (problem is null && frames.Count > 0 && frame < frames[^1])
        {
            problem = $"frame {frame} comes after frame {frames[^1]}; frames must not decrease";
        }
        // A field name or value may hold an escaped line break, or a bare carriage return: the error stays one line.
        if (problem is not null) throw new FormatException($"{sourceName}:{lineNumber}: {problem.ReplaceLineEndings(" ")}");
        frames.Add(frame);
        events.Add(pointerEvent);
    }

    /// <summary>
    /// Feeds <paramref name="input"/> every event of <paramref name="frame"/>, in script order; the host
    /// calls it just before running that frame. Allocates nothing.
    /// </summary>
    public void Feed(long frame, PointerInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = FirstIndexAtOrAfter(frame);
        for (; i < _frames.Length && _frames[i] == frame; i++) input.Feed(_events[i].Kind, _events[i].Position);
    }

    /// <summary>Adds every event of <paramref name="frame"/> to <paramref name="input"/>, in script order. Allocates nothing.</summary>
    public void Feed(long frame, FrameInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = FirstIndexAtOrAfter(frame);
        for (; i < _frames.Length && _frames[i] == frame; i++) input.Add(_events[i].Kind, _events[i].Position);
    }

    private int FirstIndexAtOrAfter(long frame)
    {
        int low = 0, high = _frames.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_frames[mid] < frame) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    /// <summary>Reads one non-blank line; returns the problem, or null when it is a sound event.</summary>
    private static string? ParseLine(string line, out long frame, out PointerEvent pointerEvent)
    {
        frame = 0;
        pointerEvent = default;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException ex)
        {
            return $"not valid JSON ({ex.Message.ReplaceLineEndings(" ")})";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "expected an object such as {\"frame\": 1, \"type\": \"press\", \"x\": 270, \"y\": 480}";
            }

            var seen = new bool[FieldNames.Length];
            var kind = PointerEventKind.Press;
            float x = 0f, y = 0f;
            foreach (var property in root.EnumerateObject())
            {
                var field = Array.IndexOf(FieldNames, property.Name);
                if (field < 0) return $"unknown field \"{property.Name}\" (expected frame, type, x and y)";
                if (seen[field]) return $"field \"{property.Name}\" appears twice";
                seen[field] = true;
                var value = property.Value;
                var problem = field switch
                {
                    0 => ReadFrame(value, out frame),
                    1 => ReadKind(value, out kind),
                    2 => ReadPixel("x", value, out x),
                    _ => ReadPixel("y", value, out y),
                };
                if (problem is not null) return problem;
            }
            for (var f = 0; f < FieldNames.Length; f++)
            {
                if (!seen[f]) return $"missing field \"{FieldNames[f]}\"";
            }
            pointerEvent = new PointerEvent(kind, new Vector2(x, y));
            return null;
        }
    }

    private static string? ReadFrame(JsonElement value, out long frame)
    {
        frame = 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out frame)) return $"\"frame\" must be a whole number, not {value.GetRawText()}";
        if (frame < 0) return $"frame {frame} is negative; frames count from 1";
        if (frame == 0) return "frame 0 never runs; frames count from 1";
        return null;
    }

    private static string? ReadKind(JsonElement value, out PointerEventKind kind)
    {
        kind = PointerEventKind.Press;
        if (value.ValueKind != JsonValueKind.String) return $"\"type\" must be a string, not {value.GetRawText()}";
        switch (value.GetString())
        {
            case "press": kind = PointerEventKind.Press; return null;
            case "move": kind = PointerEventKind.Move; return null;
            case "release": kind = PointerEventKind.Release; return null;
            default: return $"unknown type {value.GetRawText()} (expected \"press\", \"move\" or \"release\")";
        }
    }

    private static string? ReadPixel(string name, JsonElement value, out float pixels)
    {
        pixels = 0f;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number)) return $"\"{name}\" must be a number of pixels, not {value.GetRawText()}";
        pixels = (float)number;
        if (!float.IsFinite(pixels)) return $"\"{name}\" is out of range: {value.GetRawText()}";
        return null;
    }
}
