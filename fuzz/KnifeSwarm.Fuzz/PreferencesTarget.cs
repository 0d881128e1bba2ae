using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Fuzz;

/// <summary>
/// A preferences file: the store never fails on a bad one, it moves it aside with a one-line warning
/// and starts from defaults, so any exception at all is a finding.
/// </summary>
internal sealed class PreferencesTarget
{
    private readonly string _folder;
    private readonly string _path;
    private readonly Log _log = new(TextWriter.Null);

    public PreferencesTarget(string folder)
    {
        _folder = folder;
        _path = Path.Combine(folder, "prefs.json");
        _log.Written += (_, message) => Scratch.OneLine(message);
    }

    public void Run(Stream input)
    {
        Scratch.Write(input, _path);
        new PreferencesStore(_path, _log).Snapshot();
        // A bad file was moved aside: clear it, so the names the store picks stay short.
        foreach (var aside in Directory.EnumerateFiles(_folder, "prefs.json.corrupt-*")) File.Delete(aside);
    }
}
