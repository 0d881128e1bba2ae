using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Game.Manager;

/// <summary>
/// The gem wallet, kept in the preferences store under "Gem": loaded lazily on first use, written
/// at every change; <see cref="Changed"/> hears every new total and the loaded one. A negative stored
/// total reads as 0 (with a warning); totals saturate at the 32-bit limits. One per thread, as the
/// state registry is: the game's main thread.
/// </summary>
public static class GemManager
{
    public const string GemKey = "Gem";

    [ThreadStatic] private static PreferencesStore? _store;
    [ThreadStatic] private static int _gems;
    [ThreadStatic] private static bool _isInitialized;

    /// <summary>Notice of a new gem total.</summary>
    [field: ThreadStatic] public static event Action<int>? Changed;

    /// <summary>Binds the platform's preferences store; the wallet loads from it on the next use. Called once at start-up (tests per test).</summary>
    public static void Bind(PreferencesStore store)
    {
        _store = store;
        _isInitialized = false;
        _gems = 0;
        Changed = null;
    }

    public static void Initialize()
    {
        _gems = Store.GetCount(GemKey);
        _isInitialized = true;
        Changed?.Invoke(_gems);
    }

    public static void Save() => Store.SetInt(GemKey, _gems);

    public static int GetGems()
    {
        if (!_isInitialized) Initialize();
        return _gems;
    }

    public static void AddGems(int amount)
    {
        if (!_isInitialized) Initialize();
        _gems = Saturate((long)_gems + amount);
        Changed?.Invoke(_gems);
        Save();
    }

    public static bool TrySubGems(int amount)
    {
        if (!_isInitialized) Initialize();
        if (_gems < amount) return false;
        _gems = Saturate((long)_gems - amount);
        Changed?.Invoke(_gems);
        Save();
        return true;
    }

    // The total stays at the 32-bit limits rather than wrapping around to the other sign.
    private static int Saturate(long total) => (int)Math.Clamp(total, int.MinValue, int.MaxValue);

    private static PreferencesStore Store => _store ?? throw new InvalidOperationException("no preferences store is bound to the gem manager");
}
