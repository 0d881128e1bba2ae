using System.Globalization;
using System.Runtime.CompilerServices;

namespace KnifeSwarm.Game.Framework;

/// <summary>
/// The current value of one state enumeration in <see cref="GState"/>, with the executable object
/// in force for it. Invariant: after construction and after every write of the value,
/// <see cref="ExecutableObject"/> is the object registered for that value in the entry's own table
/// if there is one, else the main executable object given at construction. Main thread only.
/// </summary>
public sealed class StateValue
{
    /// <summary>The executable object in force for the current value; null when none was given.</summary>
    public object? ExecutableObject;

    // The value is kept as its 32-bit pattern beside its enumeration type, so that the generic
    // reads and writes of GState never box.
    private int _stateType;
    private readonly object? _mainExecutableObject;

    // Executable objects for particular values, keyed by the value's 32-bit pattern. Nothing in the
    // game fills it; it exists so that the refresh rule is complete.
    private readonly Dictionary<int, object> _states = new();

    /// <summary>
    /// Creates an entry holding <paramref name="stateType"/>, whose enumeration must be backed by a
    /// 32-bit signed integer (all game states are); any other enumeration throws <see cref="ArgumentException"/>.
    /// </summary>
    public StateValue(Enum stateType, object? mainExecutableObject = null)
        : this(RequireInt32Backed(stateType), ToInt32(stateType), mainExecutableObject)
    {
    }

    private StateValue(Type enumType, int stateType, object? mainExecutableObject)
    {
        EnumType = enumType;
        ExecutableObject = mainExecutableObject;
        _mainExecutableObject = mainExecutableObject;
        _stateType = stateType;
        RefreshExecutableObject();
    }

    /// <summary>The enumeration type this entry holds values of.</summary>
    public Type EnumType { get; }

    /// <summary>
    /// The current value (boxed; the registry's generic calls do not go through here). Writing a
    /// value of another enumeration type throws <see cref="ArgumentException"/>; any value of the
    /// right type, defined or not, is stored unchanged and refreshes <see cref="ExecutableObject"/>.
    /// </summary>
    public Enum StateType
    {
        get => (Enum)Enum.ToObject(EnumType, _stateType);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.GetType() != EnumType)
                throw new ArgumentException($"this entry holds {EnumType.Name} values, not {value.GetType().Name}", nameof(value));
            _stateType = ToInt32(value);
            RefreshExecutableObject();
        }
    }

    /// <summary>The current value as its 32-bit pattern (what the run trace records).</summary>
    public int RawValue => _stateType;

    /// <summary>Sets <see cref="ExecutableObject"/> from the per-value table, falling back to the main executable object.</summary>
    public void RefreshExecutableObject() =>
        ExecutableObject = _states.TryGetValue(_stateType, out var executable) ? executable : _mainExecutableObject;

    internal static StateValue Create<T>(T stateType, object? mainExecutableObject) where T : struct, Enum
    {
        if (typeof(T).GetEnumUnderlyingType() != typeof(int))
            throw NotInt32Backed(typeof(T));
        return new StateValue(typeof(T), Unsafe.As<T, int>(ref stateType), mainExecutableObject);
    }

    internal T Get<T>() where T : struct, Enum
    {
        int value = _stateType;
        return Unsafe.As<int, T>(ref value);
    }

    internal void Set<T>(T stateType) where T : struct, Enum
    {
        _stateType = Unsafe.As<T, int>(ref stateType);
        RefreshExecutableObject();
    }

    private static Type RequireInt32Backed(Enum stateType)
    {
        ArgumentNullException.ThrowIfNull(stateType);
        var type = stateType.GetType();
        return type.GetEnumUnderlyingType() == typeof(int) ? type : throw NotInt32Backed(type);
    }

    private static int ToInt32(Enum value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    private static ArgumentException NotInt32Backed(Type type) =>
        new($"{type.Name} is not backed by a 32-bit signed integer", "stateType");
}
