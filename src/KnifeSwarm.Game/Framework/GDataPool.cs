using System.Collections.ObjectModel;

namespace KnifeSwarm.Game.Framework;

/// <summary>
/// Process-wide table of shared objects keyed by their exact run-time class: the bootstrap puts the
/// configuration records and scene reference sets in when a level starts and clears the table when
/// its scene ends; components fetch what they need by type at creation. Main thread only.
/// </summary>
public static class GDataPool
{
    private static readonly Dictionary<Type, object> _data = new();

    /// <summary>The registered objects by class; a live view, emptied by <see cref="Clear"/>.</summary>
    public static IReadOnlyDictionary<Type, object> Data { get; } = new ReadOnlyDictionary<Type, object>(_data);

    /// <summary>
    /// Registers <paramref name="data"/> under its run-time class. A null object throws
    /// <see cref="NullReferenceException"/>; a second object of the same class throws
    /// <see cref="ArgumentException"/> and leaves the first one registered.
    /// </summary>
    public static void Set(object data) =>
        // GetType on null is the null-reference fault; the dictionary's Add is the duplicate fault.
        _data.Add(data.GetType(), data);

    /// <summary>
    /// The object registered under exactly <typeparamref name="T"/> (not a base class or interface of
    /// it); nothing registered throws <see cref="KeyNotFoundException"/>. Allocates nothing for a class.
    /// </summary>
    public static T Get<T>() =>
        _data.TryGetValue(typeof(T), out var data) ? (T)data : throw NotRegistered(typeof(T));

    /// <summary>Removes every entry; called when the level's scene ends and when the application quits.</summary>
    public static void Clear() => _data.Clear();

    private static KeyNotFoundException NotRegistered(Type type) =>
        new($"no {type.Name} is registered in the data pool");
}
