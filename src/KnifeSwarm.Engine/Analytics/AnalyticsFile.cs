using System.Text.Json;

namespace KnifeSwarm.Engine.Analytics;

/// <summary>
/// The local analytics sink: one JSON line per event (time, client, name, status, parameters),
/// appended and flushed at once so that an event is on disk before the call returns. Both clients
/// share one file; writes from any thread are serialised.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private FileStream? _stream;
    private Utf8JsonWriter? _writer;

    public AnalyticsFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = Path.GetFullPath(path);
    }

    public string FilePath => _path;

    /// <summary>Raised after an event is on disk (client, name, status), on the writing thread; for the run trace.</summary>
    public event Action<string, string, string?>? Written;

    /// <summary>$XDG_STATE_HOME/knifeswarm/analytics.jsonl, else ~/.local/state/knifeswarm/analytics.jsonl.</summary>
    public static string DefaultPath()
    {
        var stateHome = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(stateHome) || !Path.IsPathRooted(stateHome))
            stateHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(stateHome, "knifeswarm", "analytics.jsonl");
    }

    /// <summary>Opens the file for appending, creating its folder; may be called off the main thread.</summary>
    public void Open()
    {
        lock (_gate)
        {
            if (_stream is not null) return;
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new Utf8JsonWriter(_stream);
        }
    }

    /// <summary>Appends one event; opens the file first if nobody has.</summary>
    public void Write(string client, string name, string? status, IReadOnlyDictionary<string, string>? parameters)
    {
        lock (_gate)
        {
            if (_writer is null) Open();
            var w = _writer!;
            w.Reset();
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("client", client);
            w.WriteString("name", name);
            if (status is null) w.WriteNull("status");
            else w.WriteString("status", status);
            w.WriteStartObject("parameters");
            if (parameters is not null)
                foreach (var (key, value) in parameters) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            _stream!.WriteByte((byte)'\n');
            _stream.Flush(flushToDisk: true);
        }
        Written?.Invoke(client, name, status);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _stream?.Dispose();
            _writer = null;
            _stream = null;
        }
    }
}
