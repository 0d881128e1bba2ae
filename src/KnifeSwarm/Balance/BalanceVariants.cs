using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Balance;

/// <summary>
/// The configurations a balance run plays: the folder it was given, or changed copies of it in a
/// temp folder (the --set edits, and each --sweep value on top), so the user's files are never
/// written. Each copy is loaded and checked for play before any level starts; the copies go when
/// the run ends.
/// </summary>
internal sealed class BalanceVariants : IDisposable
{
    private readonly string? _temp;

    private BalanceVariants(string? temp, IReadOnlyList<Variant> variants)
    {
        _temp = temp;
        All = variants;
    }

    /// <summary>The configurations in the order they are played: one, or one per sweep value.</summary>
    public IReadOnlyList<Variant> All { get; }

    /// <summary>One configuration: the sweep value it plays (null without a sweep) and the folder the workers read.</summary>
    public sealed record Variant(string? Value, string Folder);

    /// <summary>Writes and checks the copies; null and the one-line reason when an edit does not make content that plays.</summary>
    public static BalanceVariants? Make(BalanceSettings settings, out string? problem)
    {
        problem = null;
        if (settings.Sets.Count == 0 && settings.Sweep is null) return new BalanceVariants(null, [new Variant(null, settings.ConfigDirectory)]);
        var temp = Directory.CreateTempSubdirectory("knifeswarm-balance-config-").FullName;
        var values = settings.Sweep is null ? [null] : settings.SweepValues.Select(v => (string?)v).ToArray();
        var variants = new List<Variant>();
        var made = new BalanceVariants(temp, variants);
        for (var i = 0; i < values.Length; i++)
        {
            var folder = Directory.CreateDirectory(Path.Combine(temp, i.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;
            foreach (var record in ContentDigest.RecordFiles)
            {
                var file = Path.Combine(settings.ConfigDirectory, record + ".json");
                if (File.Exists(file)) File.Copy(file, Path.Combine(folder, record + ".json"));
            }
            var edits = settings.Sets.Select(e => ("--set", e)).ToList();
            if (values[i] is { } value) edits.Add(("--sweep", settings.Sweep!.With(value)));
            foreach (var (flag, edit) in edits)
            {
                if (edit.ApplyTo(folder) is { } wrong) return Refuse($"{flag} {edit.Text}: {wrong}", out problem);
            }
            if (Check(folder) is { } fault) return Refuse($"{Blame(edits, fault)}: {Path.GetFileName(fault.File)}{(fault.Field is null ? "" : $" field '{fault.Field}'")}: {fault.Problem}", out problem);
            variants.Add(new Variant(values[i], folder));
        }
        return made;

        BalanceVariants? Refuse(string why, out string? problem)
        {
            problem = why;
            made.Dispose();
            return null;
        }
    }

    // Loading the copy as a run would: the loader's strictness and the playability check.
    private static ContentException? Check(string folder)
    {
        try
        {
            using var check = new GameLoop();
            KnifeSwarmGame.Setup(check, folder);
            return null;
        }
        catch (ContentException ex)
        {
            return ex;
        }
        finally
        {
            KnifeSwarmGame.Shutdown(null);
        }
    }

    // The edit the fault is in: the last one on its record whose field leads to the fault's, else every edit.
    private static string Blame(List<(string Flag, ConfigEdit Edit)> edits, ContentException fault)
    {
        var record = Path.GetFileNameWithoutExtension(fault.File);
        var field = fault.Field?.Replace("[", ".", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal);
        var onRecord = edits.Where(e => e.Edit.Record == record).ToList();
        var blamed = onRecord.LastOrDefault(e => field is not null && (field.StartsWith(e.Edit.Field, StringComparison.Ordinal) || e.Edit.Field.StartsWith(field, StringComparison.Ordinal)));
        if (blamed.Edit is null && onRecord.Count > 0) blamed = onRecord[^1];
        return blamed.Edit is not null ? $"{blamed.Flag} {blamed.Edit.Text}" : string.Join(", ", edits.Select(e => $"{e.Flag} {e.Edit.Text}"));
    }

    public void Dispose()
    {
        if (_temp is null || !Directory.Exists(_temp)) return;
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temp folder left behind is the system's to clear.
        }
    }
}
