using System.Collections.ObjectModel;

namespace KnifeSwarm.Game.Framework;

/// <summary>
/// Process-wide registry of the current value of each state enumeration, keyed by the enumeration's
/// type. Writers set a value when something happens; every other component polls it on its ticks.
/// There are no change notifications for the game. The tables are created on first use and never
/// emptied: values survive a scene reload until the next bootstrap writes them. Main thread only.
/// </summary>
public static class GState
{
    private static readonly Dictionary<Type, StateValue> _states = new();
    private static readonly Dictionary<Type, object> _executables = new();

    /// <summary>One entry per enumeration type that has ever been set.</summary>
    public static IReadOnlyDictionary<Type, StateValue> States { get; } = new ReadOnlyDictionary<Type, StateValue>(_states);

    /// <summary>The last executable object registered under each class key (see <see cref="SetExecutable"/>).</summary>
    public static IReadOnlyDictionary<Type, object> Executables { get; } = new ReadOnlyDictionary<Type, object>(_executables);

    /// <summary>
    /// Diagnostic hook for the run trace, called after every write with the enumeration type and
    /// the value's 32-bit pattern. The game never reads it; it is not called for failed writes.
    /// </summary>
    public static Action<Type, int>? Written;

    /// <summary>
    /// Writes the current value of <typeparamref name="T"/>. The first write of a type creates its
    /// entry with <paramref name="mainExecutableObject"/> as the entry's main executable object;
    /// later writes ignore that argument. The entry's executable object, if any, is then registered
    /// with <see cref="SetExecutable"/>. Writing the current value again is an ordinary write.
    /// Allocates nothing once the type has an entry and no executable object is involved.
    /// Only enumerations backed by a 32-bit signed integer are accepted (<see cref="ArgumentException"/>).
    /// </summary>
    public static void SetState<T>(T stateType, object? mainExecutableObject = null) where T : struct, Enum
    {
        object? executable;
        if (_states.TryGetValue(typeof(T), out var entry))
        {
            entry.Set(stateType);
            executable = entry.ExecutableObject;
        }
        else
        {
            entry = StateValue.Create(stateType, mainExecutableObject);
            _states.Add(typeof(T), entry);
            executable = mainExecutableObject;
        }

        if (executable is not null)
            SetExecutable(executable);
        Written?.Invoke(typeof(T), entry.RawValue);
    }

    /// <summary>
    /// The current value of <typeparamref name="T"/>; a type never set throws
    /// <see cref="KeyNotFoundException"/>. Allocates nothing.
    /// </summary>
    public static T GetState<T>() where T : struct, Enum =>
        _states.TryGetValue(typeof(T), out var entry) ? entry.Get<T>() : throw NeverSet(typeof(T));

    /// <summary>
    /// Registers <paramref name="executable"/> under its class key, replacing any object already
    /// there: the key is the run-time class's direct base class, or the class itself when that base
    /// is <see cref="object"/>. An object whose class has no base (a bare <see cref="object"/>) is not registered.
    /// </summary>
    public static void SetExecutable(object executable)
    {
        ArgumentNullException.ThrowIfNull(executable);
        var type = executable.GetType();
        var baseType = type.BaseType;
        if (baseType is null)
            return;
        _executables[baseType == typeof(object) ? type : baseType] = executable;
    }

    private static KeyNotFoundException NeverSet(Type type) =>
        new($"no {type.Name} has been set in the state registry");
}
