using System.Globalization;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Engine.Storage;

/// <summary>
/// 32-bit integers under text keys, kept across runs in a JSON file (an object of key → integer).
/// The file is read on first access; every change is written through at once and atomically (temp
/// file beside it, flushed to disk, renamed over it), so a crash leaves the old or the new file,
/// never half of one; changes made inside <see cref="BeginBatch"/> land in one such write. A
/// symbolic link is followed: its target is written and the link kept. A missing or empty file
/// means defaults. A corrupt file (one that reads but does not parse) is moved aside (never deleted),
/// reported in one warning line, and play goes on from defaults; a file that cannot be read is left
/// as it is, in one warning line, with progress in memory for the run. Temp files that killed
/// runs left beside the file are removed at the first access. Nothing that is not a regular file (a device, a FIFO, a folder) is
/// ever read, renamed or written, nor a file longer than <see cref="MaxBytes"/>: the store says so in one line and keeps the values in memory for
/// the rest of the run. A write that fails (unwritable folder, full disk) is one warning line; the
/// values stay in memory and the next change writes them all again. Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Log _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Keys changed in memory and not yet on disk, in the order they changed (for ValueWritten).
    private readonly List<string> _unwritten = new();
    private bool _loaded;
    private bool _dirty;
    private bool _memoryOnly;
    // Made to live in memory (not fallen back to it): its changes count as written.
    private bool _inMemoryByDesign;
    private bool _failing;
    private int _batchDepth;

    /// <summary>The longest preferences file read, in bytes; the game's own take well under a KiB.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>A store backed by the file at <paramref name="path"/>; nothing is read until the first access.</summary>
    public PreferencesStore(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
    }

    /// <summary>
    /// A store that reads and writes no file: values start as <paramref name="initial"/> (none: the
    /// defaults) and live for the run; each change counts as written (<see cref="ValueWritten"/> is
    /// raised as for a file). For runs in parallel that must not share one preferences file, and for
    /// replays, which start from the recorded values and must not touch the player's progress.
    /// </summary>
    public static PreferencesStore InMemory(Log log, IReadOnlyDictionary<string, int>? initial = null)
    {
        var store = new PreferencesStore("prefs.memory", log) { _loaded = true, _memoryOnly = true, _inMemoryByDesign = true };
        if (initial is not null)
            foreach (var (key, value) in initial) store._values[key] = value;
        return store;
    }

    /// <summary>A copy of every stored value, keys in ordinal order.</summary>
    public SortedDictionary<string, int> Snapshot()
    {
        EnsureLoaded();
        return new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
    }

    /// <summary>Raised after a value has been written to disk (key, value), in the order of the changes; for the run trace.</summary>
    public event Action<string, int>? ValueWritten;

    /// <summary>The backing file, as a full path (a symbolic link stays one: its target is what is written).</summary>
    public string FilePath { get; }

    /// <summary>True when the values live in memory only for this run, because the file is not a regular file.</summary>
    public bool IsMemoryOnly
    {
        get
        {
            EnsureLoaded();
            return _memoryOnly;
        }
    }

    /// <summary>The clock that names moved-aside files; tests replace it.</summary>
    internal Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;

    /// <summary>How the file is read; tests replace it to fail as the file system fails a reader without the right.</summary>
    internal Func<string, byte[]> ReadAllBytes { get; init; } = path => ReadableFile.ReadAllBytes(path, MaxBytes);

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

    /// <summary>
    /// The value under <paramref name="key"/> as a count that cannot be below zero: 0 when there is
    /// none, and 0 with one warning line when the file holds a negative number there.
    /// </summary>
    public int GetCount(string key)
    {
        var value = GetInt(key);
        if (value >= 0) return value;
        _log.Warning($"{Source} holds {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\", which cannot be negative; reading it as 0");
        return 0;
    }

    // What a warning names: a store made to live in memory has no file to point the player to.
    private string Source => _inMemoryByDesign ? "the preferences kept in memory for this run" : $"preferences file {FilePath}";

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file when that changes it (at the end of an open batch).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.TryGetValue(key, out var previous) && previous == value) return;
        _values[key] = value;
        _unwritten.Remove(key);
        _unwritten.Add(key);
        Changed();
    }

    /// <summary>Removes <paramref name="key"/> and writes the file when it was there (at the end of an open batch).</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (!_values.Remove(key)) return;
        _unwritten.Remove(key);
        Changed();
    }

    /// <summary>Opens a batch: the changes made until it is disposed are written together, in one atomic write.</summary>
    public PreferencesBatch BeginBatch()
    {
        _batchDepth++;
        return new PreferencesBatch(this);
    }

    internal void EndBatch()
    {
        if (--_batchDepth == 0 && _dirty) Flush();
    }

    private void Changed()
    {
        _dirty = true;
        if (_batchDepth == 0) Flush();
    }

    /// <summary>Writes every value in memory; on failure keeps them there for the next change to write.</summary>
    private void Flush()
    {
        if (_inMemoryByDesign)
        {
            _dirty = false;
            RaiseWritten();
            return;
        }
        if (_memoryOnly) return;
        if (FileProbe.WhyNotWritable(FilePath) is { } why)
        {
            KeepInMemory(FileProbe.ResolveLinks(FilePath), why);
            return;
        }
        try
        {
            AtomicFile.Write(FilePath, PreferencesFile.Serialize(_values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Warning($"cannot write preferences file {FilePath} ({OneLine(ex.Message)}); progress is kept in memory and written again at the next change");
            _failing = true;
            return;
        }
        if (_failing) _log.Info($"preferences file {FilePath} written again");
        _failing = false;
        _dirty = false;
        RaiseWritten();
    }

    private void RaiseWritten()
    {
        if (_unwritten.Count == 0) return;
        var written = _unwritten.ToArray();
        _unwritten.Clear();
        foreach (var key in written) ValueWritten?.Invoke(key, _values[key]);
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var target = FileProbe.ResolveLinks(FilePath);
        AtomicFile.RemoveLeftovers(target);
        var kind = FileProbe.KindOf(target);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.RegularFile)
        {
            KeepInMemory(target, $"is {FileProbe.Describe(kind)}, not a regular file");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadAllBytes(target);
        }
        catch (RefusedFileException ex)
        {
            // Not a file of ours to move aside: too long to be one, or swapped for a FIFO since the look above.
            KeepInMemory(target, ex.Reason);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a file that reads but does not parse is corrupt: one that cannot be read may hold good progress.
            KeepInMemory(target, $"cannot be read ({OneLine(ex.Message)})");
            return;
        }

        var problem = PreferencesFile.Parse(bytes, _values);
        if (problem is not null)
        {
            _values.Clear();
            SetAside(target, problem);
        }
    }

    /// <summary>Leaves the file alone for the rest of the run and says so once.</summary>
    private void KeepInMemory(string target, string why)
    {
        _memoryOnly = true;
        var named = target == FilePath ? FilePath : $"{FilePath} (a link to {target})";
        _log.Warning($"preferences file {named} {why}; leaving it alone and keeping progress in memory for this run");
    }

    /// <summary>Moves the bad file out of the way under a new name and says so in one line.</summary>
    private void SetAside(string target, string problem)
    {
        var stamp = UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{target}.corrupt-{stamp}";
        var aside = baseName;
        for (var counter = 1; File.Exists(aside); counter++) aside = $"{baseName}-{counter}";
        try
        {
            File.Move(target, aside, overwrite: false);
            _log.Warning($"preferences file {FilePath} {OneLine(problem)}; moved it to {aside} and starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences file {FilePath} {OneLine(problem)}; could not move it aside ({OneLine(ex.Message)}); starting from defaults");
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
