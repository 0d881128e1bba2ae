using System.Globalization;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Game.Autoplay;

/// <summary>
/// Finds a player profile by name among the shipped ones (<c>content/profiles/NAME.json</c> beside
/// the executable), or reads the file named when the name is a path. A profile that does not read,
/// or whose numbers are out of range, throws <see cref="ContentException"/> naming file and field.
/// </summary>
public static class PlayerProfiles
{
    /// <summary>The profile the bot plays when none is named: the bot at its best.</summary>
    public const string Default = "perfect";

    /// <summary>The shipped profiles' folder.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "profiles");

    /// <summary>The names of the shipped profiles, sorted.</summary>
    public static IReadOnlyList<string> Shipped() =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList() : [];

    /// <summary>Whether <paramref name="name"/> is read as a file rather than looked up among the shipped profiles.</summary>
    public static bool IsPath(string name) => name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || name.Contains('/') || name.Contains(Path.DirectorySeparatorChar);

    /// <summary>The profile called <paramref name="name"/> (a shipped name or a file); throws <see cref="ContentException"/> when there is none or it is faulty.</summary>
    public static PlayerProfile Load(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var file = IsPath(name) ? Path.GetFullPath(name) : Path.Combine(Folder, name + ".json");
        if (!IsPath(name) && !File.Exists(file))
            throw new ContentException(file, null, $"no player profile is called \"{name}\" (shipped: {string.Join(", ", Shipped())})");
        var profile = ConfigurationLoader.LoadFile<PlayerProfile>(file);
        Check(file, nameof(PlayerProfile.reactionSeconds), profile.reactionSeconds, 10f);
        Check(file, nameof(PlayerProfile.steeringErrorPixels), profile.steeringErrorPixels, 1000f);
        Check(file, nameof(PlayerProfile.aimErrorPixels), profile.aimErrorPixels, 1000f);
        Check(file, nameof(PlayerProfile.misreadChance), profile.misreadChance, 1f);
        Check(file, nameof(PlayerProfile.liftChance), profile.liftChance, 1f);
        Check(file, nameof(PlayerProfile.liftSeconds), profile.liftSeconds, 10f);
        if (profile.gatesAhead is not (1 or 2))
            throw new ContentException(file, nameof(PlayerProfile.gatesAhead), $"expected 1 (the next gate) or 2 (and the one after), got {profile.gatesAhead.ToString(CultureInfo.InvariantCulture)}");
        return profile;
    }

    private static void Check(string file, string field, float value, float most)
    {
        if (!(value >= 0f && value <= most))
            throw new ContentException(file, field, $"expected a number from 0 to {most.ToString(CultureInfo.InvariantCulture)}, got {value.ToString(CultureInfo.InvariantCulture)}");
    }
}
