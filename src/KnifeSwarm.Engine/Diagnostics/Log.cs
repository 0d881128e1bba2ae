namespace KnifeSwarm.Engine.Diagnostics;

/// <summary>
/// The engine's diagnostic log: one line per message, <c>[level] message</c>, to a console writer and
/// optionally appended to a file that is flushed after every line so a crash loses nothing. An
/// exception follows its message on further lines, with its stack. Thread-safe: background work may
/// log. Messages below <see cref="Minimum"/> are dropped before anything is written or raised.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter _console;
    private StreamWriter? _file;

    /// <summary>
    /// A log writing to <paramref name="console"/> (null: the process's standard error) and, when
    /// <paramref name="filePath"/> is given, appending to that file (its folder is created if missing).
    /// The console writer is not owned; the file is closed by <see cref="Dispose"/>.
    /// </summary>
    public Log(TextWriter? console = null, string? filePath = null, LogLevel minimum = LogLevel.Info)
    {
        _console = console ?? Console.Error;
        Minimum = minimum;
        FilePath = filePath;
        if (filePath is not null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read));
        }
    }

    /// <summary>
    /// Raised after each message at or above <see cref="Minimum"/> is written, with the message text
    /// (without the exception). Called on the thread that logged, outside the log's lock.
    /// </summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>The least severe level that is written.</summary>
    public LogLevel Minimum { get; set; }

    /// <summary>The file this log appends to, or null.</summary>
    public string? FilePath { get; }

    /// <summary>True when messages of <paramref name="level"/> would be written; check it before building an expensive message.</summary>
    public bool IsEnabled(LogLevel level) => level >= Minimum;

    /// <summary>Writes a debug line: detail for developers, dropped at the default minimum (Info).</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message, null);

    /// <summary>Writes an info line: a normal event worth noting (a scene loaded, a file written).</summary>
    public void Info(string message) => Write(LogLevel.Info, message, null);

    /// <summary>Writes a warning line: something went wrong and play goes on (a corrupt file moved aside).</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    /// <summary>Writes an error line: a fault the engine caught and survived.</summary>
    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Writes an error line, then the exception with its stack on the following lines.</summary>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);

    /// <summary>Writes a message at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (level < Minimum) return;
        var line = $"[{Name(level)}] {message}";
        var details = exception?.ToString();
        lock (_gate)
        {
            _console.WriteLine(line);
            if (details is not null) _console.WriteLine(details);
            _console.Flush();
            if (_file is not null)
            {
                _file.WriteLine(line);
                if (details is not null) _file.WriteLine(details);
                _file.Flush();
            }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Closes the file; later messages still reach the console.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "unknown log level"),
    };
}
