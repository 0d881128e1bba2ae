using System.Globalization;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Engine.Storage;

/// <summary>
/// 32-bit integers under text keys, kept across runs in a JSON file (an object of key → integer).
/// The file is read on first access; every change is written through at once and atomically
/// (temp file beside it, flushed to disk, renamed over it), so a crash leaves the old or the new
/// file, never half of one. A missing file means defaults. A corrupt or unreadable file is moved
/// aside (never deleted), reported in one warning line, and play goes on from defaults. A write
/// that fails throws <see cref="IOException"/> naming the file and leaves the stored value unchanged.
/// Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Log _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    /// <summary>A store backed by the file at <paramref name="path"/>; nothing is read until the first access.</summary>
    public PreferencesStore(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
    }

    /// <summary>Raised after a value has been written to disk (key, value); for the run trace.</summary>
    public event Action<string, int>? ValueWritten;

    /// <summary>The backing file, as a full path.</summary>
    public string FilePath { get; }

    /// <summary>The clock that names moved-aside files; tests replace it.</summary>
    internal Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;

    /// <summary>The per-user default file: <c>$XDG_CONFIG_HOME/knifeswarm/prefs.json</c>, else <c>~/.config/knifeswarm/prefs.json</c>.</summary>
    public static string DefaultPath()
        => DefaultPath(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default file for a given <c>XDG_CONFIG_HOME</c> value and home folder.</summary>
    internal static string DefaultPath(string? configHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
        return Path.Combine(configHome, "knifeswarm", "prefs.json");
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file when that changes it.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        var had = _values.TryGetValue(key, out var previous);
        if (had && previous == value) return;
        _values[key] = value;
        try
        {
            Save();
        }
        catch
        {
            // Keep memory in step with the disk, so a retry writes again.
            if (had) _values[key] = previous;
            else _values.Remove(key);
            throw;
        }
        ValueWritten?.Invoke(key, value);
    }

    /// <summary>Removes <paramref name="key"/> and writes the file when it was there.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (!_values.Remove(key, out var previous)) return;
        try
        {
            Save();
        }
        catch
        {
            _values[key] = previous;
            throw;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read: {ex.Message}");
            return;
        }

        var problem = PreferencesFile.Parse(bytes, _values);
        if (problem is not null)
        {
            _values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Moves the bad file out of the way under a new name and says so in one line.</summary>
    private void SetAside(string problem)
    {
        var stamp = UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{FilePath}.corrupt-{stamp}";
        var target = baseName;
        for (var counter = 1; File.Exists(target); counter++) target = $"{baseName}-{counter}";
        try
        {
            File.Move(FilePath, target, overwrite: false);
            _log.Warning($"preferences file {FilePath} {OneLine(problem)}; moved it to {target} and starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences file {FilePath} {OneLine(problem)}; could not move it aside ({OneLine(ex.Message)}); starting from defaults");
        }
    }

    private void Save()
    {
        var bytes = PreferencesFile.Serialize(_values);
        var temp = FilePath + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException($"cannot write preferences file {FilePath}: {OneLine(ex.Message)}", ex);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that error is the one to report.
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
