using System.Globalization;

namespace KnifeSwarm.Game.Data;

/// <summary>
/// Rejects a kinds record the templates cannot be built from or the level cannot be played with:
/// a kind left out, listed twice or unknown to the templates, health below 1, a negative push, a
/// runner that never moves, a launcher with no plane ahead or a helicopter that never lands, and
/// numbers beyond what the physics handles. Called after the loader, with the kinds the templates build.
/// </summary>
public static class KindsCheck
{
    /// <summary>Most health a kind may have, in knives.</summary>
    public const int MaxHealth = 1_000_000;

    /// <summary>Most push, speed, distance or delay a number of the record may take.</summary>
    public const float MaxMagnitude = 10_000f;

    /// <summary>Throws <see cref="ContentException"/> naming the file and field of the first value that cannot be played.</summary>
    public static void Check(KindsData kinds, string configDirectory, IReadOnlyList<string> criminals, IReadOnlyList<string> endGameCriminals, IReadOnlyList<string> targetGroups)
    {
        var file = Path.Combine(configDirectory, nameof(KindsData) + ".json");
        Entries(file, nameof(KindsData.criminals), kinds.criminals, c => c.kind, criminals, (c, at) => Criminal(file, at, c));
        Entries(file, nameof(KindsData.endGameCriminals), kinds.endGameCriminals, c => c.kind, endGameCriminals, (c, at) => Criminal(file, at, c));
        Entries(file, nameof(KindsData.targetGroups), kinds.targetGroups, g => g.kind, targetGroups, (g, at) => Health(file, at + "." + nameof(TargetGroupKind.health), g.health));
        Number(file, nameof(KindsData.springBoardPush), kinds.springBoardPush, allowZero: true);
        Health(file, nameof(KindsData.cubeBlocks) + "." + nameof(CubeBlockKind.health), kinds.cubeBlocks.health);
        Number(file, nameof(KindsData.cubeBlocks) + "." + nameof(CubeBlockKind.push), kinds.cubeBlocks.push, allowZero: true);
        Number(file, nameof(KindsData.classicEndGamePush), kinds.classicEndGamePush, allowZero: true);
        var launcher = nameof(KindsData.launcher) + ".";
        Number(file, launcher + nameof(LauncherKind.reticleDelay), kinds.launcher.reticleDelay, allowZero: true);
        Number(file, launcher + nameof(LauncherKind.panelDistance), kinds.launcher.panelDistance, allowZero: false);
        Number(file, launcher + nameof(LauncherKind.helicopterSpeed), kinds.launcher.helicopterSpeed, allowZero: false);
    }

    private static void Entries<T>(string file, string list, List<T> entries, Func<T, string> kindOf, IReadOnlyList<string> known, Action<T, string> check)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var kind = kindOf(entries[i]);
            var at = $"{list}[{i}]";
            if (!known.Contains(kind))
                throw new ContentException(file, at + ".kind", $"no template is called \"{kind}\" (known: {string.Join(", ", known)})");
            if (entries.FindIndex(e => kindOf(e) == kind) != i)
                throw new ContentException(file, at + ".kind", $"\"{kind}\" is listed twice");
            check(entries[i], at);
        }
        foreach (var kind in known)
            if (!entries.Exists(e => kindOf(e) == kind))
                throw new ContentException(file, list, $"no entry for \"{kind}\": every kind the templates build needs its numbers");
    }

    private static void Criminal(string file, string at, CriminalKind criminal)
    {
        Health(file, at + "." + nameof(CriminalKind.health), criminal.health);
        Number(file, at + "." + nameof(CriminalKind.push), criminal.push, allowZero: true);
        Number(file, at + "." + nameof(CriminalKind.runSpeed), criminal.runSpeed, allowZero: false);
    }

    private static void Health(string file, string field, int health)
    {
        if (health is < 1 or > MaxHealth)
            throw new ContentException(file, field, $"expected a health from 1 to {MaxHealth.ToString(CultureInfo.InvariantCulture)} knives, got {health.ToString(CultureInfo.InvariantCulture)}");
    }

    private static void Number(string file, string field, float value, bool allowZero)
    {
        var ok = allowZero ? value >= 0f && value <= MaxMagnitude : value > 0f && value <= MaxMagnitude;
        if (!ok)
            throw new ContentException(file, field, $"expected a number {(allowZero ? "from 0" : "above 0")} to {MaxMagnitude.ToString(CultureInfo.InvariantCulture)}, got {value.ToString(CultureInfo.InvariantCulture)}");
    }
}
