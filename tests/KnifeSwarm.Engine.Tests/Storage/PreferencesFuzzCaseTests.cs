/*
 * Feeds each stored fuzzer finding to a PreferencesStore and checks that reading it yields no
 * values, a single warning and a renamed file.
 */
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Engine.Tests.Storage;

/// <summary>Preferences files the fuzzer found that broke the store: each is now set aside as corrupt, with one warning line.</summary>
public class PreferencesFuzzCaseTests
{
    /// <summary>
    /// Each file in the folder beside the test binaries becomes a case, so adding a finding needs
    /// no code; ordinal order keeps the list stable.
    /// </summary>
    public static TheoryData<string> Cases() => new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fuzz", "prefs")).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Read_SetsTheFileAside_ForEachFuzzFinding(string path)
    {
        using var folder = new TempFolder();
        var prefs = folder.File("prefs.json");
        // Works on a copy, since the store renames the file it rejects.
        File.Copy(path, prefs);
        var warnings = new List<string>();
        using var log = new Log(TextWriter.Null);
        log.Written += (_, message) => warnings.Add(message);

        // Snapshot makes the store read the file.
        var values = new PreferencesStore(prefs, log).Snapshot();

        Assert.Empty(values);
        var warning = Assert.Single(warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.False(File.Exists(prefs));
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
    }
}
