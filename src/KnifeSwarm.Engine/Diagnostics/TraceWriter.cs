using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace KnifeSwarm.Engine.Diagnostics;

/// <summary>
/// A JSON-lines record of what happened in a run, for tests and tools: one object per line,
/// <c>{"frame":N,"event":"name",…fields in order}</c>, flushed after every line. Numbers are written
/// in their shortest round-trip form (a zero always as 0, never −0), so two identical runs give byte-identical files; a NaN or
/// infinite number is written as the string "NaN", "Infinity" or "-Infinity". A trace file that
/// stops taking lines (full disk) is one warning line in the log; the trace ends there, at its last
/// whole line, and play goes on. Thread-safe (a lock); writing a line allocates nothing.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private static readonly JsonWriterOptions Options = new()
    {
        // A trace is read by tools, not embedded in HTML: keep names and text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly object _gate = new();
    private readonly Stream _stream;
    private readonly bool _ownsStream;
    // A line is built whole here and goes out in one write, so a failed write can be cut back off.
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private readonly Utf8JsonWriter _json;
    private readonly Log? _log;
    private readonly string? _path;
    private long _whole;
    private bool _disposed;
    private bool _failed;

    /// <summary>
    /// A trace written to a new file at <paramref name="path"/> (replaced if it exists; its folder is
    /// created). Throws <see cref="IOException"/> when the file cannot be created or is not a regular
    /// file; a later failure to write goes to <paramref name="log"/> once and ends the trace.
    /// </summary>
    public TraceWriter(string path, Log log)
        : this(OpenFile(path), leaveOpen: false)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _path = Path.GetFullPath(path);
    }

    /// <summary>A trace written to <paramref name="stream"/>, which is disposed with the writer unless <paramref name="leaveOpen"/>.</summary>
    public TraceWriter(Stream stream, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _stream = stream;
        _ownsStream = !leaveOpen;
        _json = new Utf8JsonWriter(_line, Options);
        _whole = stream.CanSeek ? stream.Position : 0;
    }

    /// <summary>The frame number stamped on each line; the game loop sets it at the start of every frame.</summary>
    public long Frame { get; set; }

    /// <summary>Writes one line for <paramref name="eventName"/> at the current <see cref="Frame"/>, with <paramref name="fields"/> in order.</summary>
    public void Write(string eventName, params ReadOnlySpan<TraceField> fields)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_failed) return;
            try
            {
                WriteLine(eventName, fields);
            }
            catch (IOException ex) when (_log is not null)
            {
                _failed = true;
                CutBackToWholeLines();
                _log.Warning($"cannot write trace file {_path} ({ex.Message.ReplaceLineEndings(" ")}); the trace stops here and play goes on");
            }
        }
    }

    private void WriteLine(string eventName, ReadOnlySpan<TraceField> fields)
    {
        _json.WriteStartObject();
        _json.WriteNumber("frame", Frame);
        _json.WriteString("event", eventName);
        foreach (ref readonly var field in fields) WriteField(field);
        _json.WriteEndObject();
        _json.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        _stream.Write(_line.WrittenSpan);
        _stream.Flush();
        if (_stream.CanSeek) _whole += _line.WrittenCount;
        // Each line is its own JSON document.
        _line.ResetWrittenCount();
        _json.Reset(_line);
    }

    /// <summary>After a failed write (a full disk), takes off the part of a line that reached the file, so the trace ends in a whole line.</summary>
    private void CutBackToWholeLines()
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        if (!_stream.CanSeek) return;
        try
        {
            _stream.SetLength(_whole);
        }
        catch (IOException)
        {
            // The write's own failure is the one reported.
        }
    }

    /// <summary>Flushes and closes the trace; later writes throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _json.Dispose();
                if (_ownsStream) _stream.Dispose();
            }
            catch (IOException) when (_failed)
            {
                // Already reported: the last bytes had nowhere to go.
            }
        }
    }

    private void WriteField(in TraceField field)
    {
        switch (field.Kind)
        {
            case TraceFieldKind.Text:
                if (field.Text is null) _json.WriteNull(field.Key);
                else _json.WriteString(field.Key, field.Text);
                break;
            case TraceFieldKind.Integer:
                _json.WriteNumber(field.Key, field.Integer);
                break;
            case TraceFieldKind.Boolean:
                _json.WriteBoolean(field.Key, field.Integer != 0);
                break;
            case TraceFieldKind.Double:
                _json.WritePropertyName(field.Key);
                WriteDouble(field.Number);
                break;
            case TraceFieldKind.Single:
                _json.WritePropertyName(field.Key);
                WriteSingle((float)field.Number);
                break;
            case TraceFieldKind.Vector:
                _json.WriteStartArray(field.Key);
                WriteSingle(field.Vector.X);
                WriteSingle(field.Vector.Y);
                WriteSingle(field.Vector.Z);
                _json.WriteEndArray();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(field), field.Kind, "unknown trace field kind");
        }
    }

    // Zero is written as 0 whatever its sign: −0 and 0 are the same number to a reader, and a trace
    // compared byte for byte must not differ by the sign of a zero.
    private void WriteDouble(double value)
    {
        if (value == 0) _json.WriteNumberValue(0);
        else if (double.IsFinite(value)) _json.WriteNumberValue(value);
        else _json.WriteStringValue(NonFiniteName(value));
    }

    private void WriteSingle(float value)
    {
        if (value == 0f) _json.WriteNumberValue(0);
        else if (float.IsFinite(value)) _json.WriteNumberValue(value);
        else _json.WriteStringValue(NonFiniteName(value));
    }

    private static string NonFiniteName(double value)
        => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static FileStream OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Checked before opening: a FIFO would block the game, a device is not the game's to write.
        if (Storage.FileProbe.WhyNotWritable(path) is { } why) throw new IOException($"{Path.GetFullPath(path)} {why}");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered: each line reaches the file in the one write that a failure can be cut back from.
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }
}
