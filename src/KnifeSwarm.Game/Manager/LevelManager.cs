using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Game.Manager;

/// <summary>
/// The number of completed levels, kept in the preferences store under "Level": loaded lazily on
/// first use (a negative stored value reads as 0, with a warning), written at every change. The level
/// being played is this value plus 1. One per thread, as the state registry is: the game's main thread.
/// </summary>
public static class LevelManager
{
    public const string LevelKey = "Level";

    [ThreadStatic] private static PreferencesStore? _store;
    [ThreadStatic] private static int _level;
    [ThreadStatic] private static bool _isInitialized;

    /// <summary>Binds the platform's preferences store; the value loads from it on the next use. Called once at start-up (tests per test).</summary>
    public static void Bind(PreferencesStore store)
    {
        _store = store;
        _isInitialized = false;
        _level = 0;
    }

    public static void Initialize()
    {
        _level = Store.GetCount(LevelKey);
        _isInitialized = true;
    }

    public static void Save() => Store.SetInt(LevelKey, _level);

    public static int GetLevel()
    {
        if (!_isInitialized) Initialize();
        return _level;
    }

    /// <summary>
    /// The level being played, as shown and reported: the completed count plus 1, held at
    /// <see cref="int.MaxValue"/> as the count is, so the last level never shows as negative.
    /// </summary>
    public static int GetPlayedLevel()
    {
        var level = GetLevel();
        return level < int.MaxValue ? level + 1 : int.MaxValue;
    }

    public static void Next()
    {
        if (!_isInitialized) Initialize();
        // Saturates: a wrapped counter would turn a very long career into a negative level.
        if (_level < int.MaxValue) _level++;
        Save();
    }

    private static PreferencesStore Store => _store ?? throw new InvalidOperationException("no preferences store is bound to the level manager");
}
