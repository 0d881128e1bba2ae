using System.Collections.ObjectModel;

namespace KnifeSwarm.Game.Framework;

/// <summary>
/// Table of shared objects keyed by their exact run-time class, one for the game on its main thread
/// (each thread has its own, so tests run loops side by side): the bootstrap puts the
/// configuration records and scene reference sets in when a level starts and clears the table when
/// its scene ends; components fetch what they need by type at creation. Main thread only.
/// </summary>
public static class GDataPool
{
    [ThreadStatic] private static Dictionary<Type, object>? _table;
    [ThreadStatic] private static ReadOnlyDictionary<Type, object>? _view;

    private static Dictionary<Type, object> Table => _table ??= new();

    /// <summary>The registered objects by class; a live view, emptied by <see cref="Clear"/>.</summary>
    public static IReadOnlyDictionary<Type, object> Data => _view ??= new ReadOnlyDictionary<Type, object>(Table);

    /// <summary>
    /// Registers <paramref name="data"/> under its run-time class. A null object throws
    /// <see cref="NullReferenceException"/>; a second object of the same class throws
    /// <see cref="ArgumentException"/> and leaves the first one registered.
    /// </summary>
    public static void Set(object data) =>
        // GetType on null is the null-reference fault; the dictionary's Add is the duplicate fault.
        Table.Add(data.GetType(), data);

    /// <summary>
    /// The object registered under exactly <typeparamref name="T"/> (not a base class or interface of
    /// it); nothing registered throws <see cref="KeyNotFoundException"/>. Allocates nothing for a class.
    /// </summary>
    public static T Get<T>() =>
        Table.TryGetValue(typeof(T), out var data) ? (T)data : throw NotRegistered(typeof(T));

    /// <summary>Removes every entry; called when the level's scene ends and when the application quits.</summary>
    public static void Clear() => Table.Clear();

    private static KeyNotFoundException NotRegistered(Type type) =>
        new($"no {type.Name} is registered in the data pool");
}
