using System.Collections.ObjectModel;

namespace KnifeSwarm.Game.Framework;

/// <summary>
/// Registry of the current value of each state enumeration, keyed by the enumeration's type: one
/// for the game, on its main thread (each thread has its own, so tests run loops side by side). Writers set a value when something happens; every other component polls it on its ticks.
/// There are no change notifications for the game. The tables are created on first use and never
/// emptied: values survive a scene reload until the next bootstrap writes them. Main thread only.
/// </summary>
public static class GState
{
    [ThreadStatic] private static Tables? _tables;

    private static Tables Own => _tables ??= new Tables();

    /// <summary>One entry per enumeration type that has ever been set.</summary>
    public static IReadOnlyDictionary<Type, StateValue> States => Own.StatesView;

    /// <summary>The last executable object registered under each class key (see <see cref="SetExecutable"/>).</summary>
    public static IReadOnlyDictionary<Type, object> Executables => Own.ExecutablesView;

    /// <summary>
    /// Diagnostic hook for the run trace, called after every write with the enumeration type and
    /// the value's 32-bit pattern. The game never reads it; it is not called for failed writes.
    /// </summary>
    public static Action<Type, int>? Written
    {
        get => Own.Written;
        set => Own.Written = value;
    }

    // This thread's entry of T, the one in its table, reached without a lookup.
    private static class Slot<T> where T : struct, Enum
    {
        [ThreadStatic] public static StateValue? Entry;
    }

    private sealed class Tables
    {
        public readonly Dictionary<Type, StateValue> States = new();
        public readonly Dictionary<Type, object> Executables = new();
        public readonly ReadOnlyDictionary<Type, StateValue> StatesView;
        public readonly ReadOnlyDictionary<Type, object> ExecutablesView;
        public Action<Type, int>? Written;

        public Tables()
        {
            StatesView = new(States);
            ExecutablesView = new(Executables);
        }
    }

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
        var entry = Slot<T>.Entry;
        if (entry is not null)
        {
            entry.Set(stateType);
            executable = entry.ExecutableObject;
        }
        else
        {
            entry = StateValue.Create(stateType, mainExecutableObject);
            Own.States.Add(typeof(T), entry);
            Slot<T>.Entry = entry;
            executable = mainExecutableObject;
        }

        if (executable is not null)
            SetExecutable(executable);
        Own.Written?.Invoke(typeof(T), entry.RawValue);
    }

    /// <summary>
    /// The current value of <typeparamref name="T"/>; a type never set throws
    /// <see cref="KeyNotFoundException"/>. Allocates nothing.
    /// </summary>
    public static T GetState<T>() where T : struct, Enum =>
        Slot<T>.Entry is { } entry ? entry.Get<T>() : throw NeverSet(typeof(T));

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
        Own.Executables[baseType == typeof(object) ? type : baseType] = executable;
    }

    private static KeyNotFoundException NeverSet(Type type) =>
        new($"no {type.Name} has been set in the state registry");
}
