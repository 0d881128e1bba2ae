using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// Which scene a run starts in: the start screen's mode selector keeps the choice in the preferences
/// store under "Scene" (the scene's build index). A missing or unknown value means the level.
/// </summary>
public static class ScenePreference
{
    public const string PreferenceKey = "Scene";

    /// <summary>The scenes a run can start in, by the name the command line and the selector use.</summary>
    public static IReadOnlyList<(string Name, int BuildIndex)> Scenes { get; } =
        [("level", LevelScene.BuildIndex), ("classic", ClassicScene.BuildIndex)];

    /// <summary>The stored choice; the level when there is no store, no value or one naming no scene.</summary>
    public static int Stored(PreferencesStore? store)
    {
        if (store is null) return LevelScene.BuildIndex;
        var index = store.GetInt(PreferenceKey, LevelScene.BuildIndex);
        return IsScene(index) ? index : LevelScene.BuildIndex;
    }

    /// <summary>Keeps <paramref name="buildIndex"/> as the choice for later runs.</summary>
    public static void Store(PreferencesStore? store, int buildIndex)
    {
        if (!IsScene(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene a run can start in has that build index");
        store?.SetInt(PreferenceKey, buildIndex);
    }

    /// <summary>The build index named by <paramref name="value"/> (a name, any case, or the index itself); null when it names none.</summary>
    public static int? Parse(string value)
    {
        foreach (var (name, index) in Scenes)
            if (string.Equals(value, name, StringComparison.OrdinalIgnoreCase) || value == index.ToString(System.Globalization.CultureInfo.InvariantCulture))
                return index;
        return null;
    }

    private static bool IsScene(int index)
    {
        foreach (var (_, buildIndex) in Scenes)
            if (buildIndex == index) return true;
        return false;
    }
}
