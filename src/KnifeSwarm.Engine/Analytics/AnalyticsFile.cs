using System.Buffers;
using System.Globalization;
using System.Text.Json;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Engine.Analytics;

/// <summary>
/// The local analytics sink: one JSON line per event (time, client, name, status, parameters),
/// appended and flushed at once so that an event is on disk before the call returns. A line goes
/// out in one write and is cut back off if the write fails, so the file holds whole lines only; a
/// file whose last line lacks its newline (a run killed mid-line) gets one when it is opened. When
/// the file cannot be written (unwritable folder, full disk, not a regular file) that is one
/// warning line, and the events wait in memory, in order, for the next write that succeeds. Both
/// clients share one file; writes from any thread are serialised.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly Queue<(byte[] Bytes, string Client, string Name, string? Status)> _unwritten = new();
    private readonly List<(byte[] Bytes, string Client, string Name, string? Status)> _landed = new();
    private FileStream? _stream;
    private bool _memoryOnly;
    private bool _failing;
    private bool _disposed;

    public AnalyticsFile(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        _path = Path.GetFullPath(path);
        _log = log;
        _json = new Utf8JsonWriter(_line);
    }

    /// <summary>
    /// A sink that writes no file: every event counts as written at once (the trace still hears of
    /// it). For runs in parallel that must not share one analytics file.
    /// </summary>
    public static AnalyticsFile InMemory(Log log) => new("analytics.memory", log) { _memoryOnly = true };

    /// <summary>The file written, as a full path; for a sink made by <see cref="InMemory"/>, a name no file has.</summary>
    public string FilePath => _path;

    /// <summary>Raised after an event is on disk (client, name, status), on the writing thread; for the run trace.</summary>
    public event Action<string, string, string?>? Written;

    /// <summary>Events not yet on disk because the file could not be written.</summary>
    public int UnwrittenCount
    {
        get
        {
            lock (_gate) return _unwritten.Count;
        }
    }

    /// <summary>$XDG_STATE_HOME/knifeswarm/analytics.jsonl, else ~/.local/state/knifeswarm/analytics.jsonl.</summary>
    public static string DefaultPath()
    {
        var stateHome = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(stateHome) || !Path.IsPathRooted(stateHome))
            stateHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(stateHome, "knifeswarm", "analytics.jsonl");
    }

    /// <summary>Opens the file for appending, creating its folder and mending a cut-off last line; may be called off the main thread. A failure is reported, not thrown.</summary>
    public void Open()
    {
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                EnsureOpen();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Failed(ex.Message);
            }
        }
    }

    /// <summary>Appends one event, after any that still wait in memory; opens the file first if nobody has.</summary>
    public void Write(string client, string name, string? status, IReadOnlyDictionary<string, string>? parameters)
    {
        (byte[] Bytes, string Client, string Name, string? Status)[] landed;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _unwritten.Enqueue((Format(client, name, status, parameters), client, name, status));
            WriteUnwritten();
            landed = _landed.ToArray();
            _landed.Clear();
        }
        // Outside the lock: a listener may take its own locks.
        foreach (var line in landed) Written?.Invoke(line.Client, line.Name, line.Status);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _json.Dispose();
            _stream?.Dispose();
            _stream = null;
        }
    }

    private byte[] Format(string client, string name, string? status, IReadOnlyDictionary<string, string>? parameters)
    {
        _line.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        _json.WriteString("client", client);
        _json.WriteString("name", name);
        if (status is null) _json.WriteNull("status");
        else _json.WriteString("status", status);
        _json.WriteStartObject("parameters");
        if (parameters is not null)
            foreach (var (key, value) in parameters) _json.WriteString(key, value);
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        var bytes = new byte[_line.WrittenCount + 1];
        _line.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    /// <summary>Writes the waiting lines, oldest first, until one fails; the lines written go to <see cref="_landed"/>.</summary>
    private void WriteUnwritten()
    {
        if (_memoryOnly)
        {
            while (_unwritten.TryDequeue(out var kept)) _landed.Add(kept);
            return;
        }
        try
        {
            EnsureOpen();
            while (_unwritten.TryPeek(out var line))
            {
                AppendWhole(_stream!, line.Bytes);
                _landed.Add(_unwritten.Dequeue());
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Reopened at the next write: the folder or the file may have changed by then.
            _stream?.Dispose();
            _stream = null;
            Failed(ex.Message);
            return;
        }
        if (_failing) _log.Info($"analytics file {_path} written again");
        _failing = false;
    }

    private void EnsureOpen()
    {
        if (_stream is not null || _memoryOnly) return;
        // Checked before opening: opening a FIFO would block the game.
        if (FileProbe.WhyNotWritable(_path) is { } why) throw new IOException($"{_path} {why}");
        var folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered, so that a line reaches the file in one write call.
        var stream = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        try
        {
            MendLastLine(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        _stream = stream;
    }

    private static void MendLastLine(FileStream stream)
    {
        var length = stream.Length;
        if (length > 0)
        {
            stream.Position = length - 1;
            if (stream.ReadByte() != '\n') AppendWhole(stream, "\n"u8);
        }
        stream.Position = stream.Length;
    }

    /// <summary>Appends <paramref name="bytes"/> and flushes them to disk, or, when that fails, cuts the file back to where it was.</summary>
    private static void AppendWhole(FileStream stream, ReadOnlySpan<byte> bytes)
    {
        var start = stream.Length;
        stream.Position = start;
        try
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            try
            {
                stream.SetLength(start);
            }
            catch (IOException)
            {
                // The write's own failure is the one to report.
            }
            throw;
        }
    }

    private void Failed(string reason)
    {
        if (!_failing)
            _log.Warning($"cannot write analytics file {_path} ({reason.ReplaceLineEndings(" ")}); reports are kept in memory until it can be written");
        _failing = true;
    }
}
