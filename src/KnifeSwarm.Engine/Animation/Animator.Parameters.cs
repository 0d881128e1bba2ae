namespace KnifeSwarm.Engine.Animation;

public sealed partial class Animator
{
    private readonly Dictionary<int, int> _integers = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly HashSet<int> _triggers = new();

    /// <summary>Parameters of each kind an animator has room for from wake: the first set of one (a character's speed) allocates nothing.</summary>
    internal const int ParametersAhead = 4;

    private void ReserveParameters()
    {
        _integers.EnsureCapacity(ParametersAhead);
        _floats.EnsureCapacity(ParametersAhead);
        _triggers.EnsureCapacity(ParametersAhead);
    }

    /// <summary>
    /// The id of parameter <paramref name="name"/>: the same for the same name in every run and
    /// process. Compute it once (a static field) and pass it to the id overloads to skip hashing the
    /// name on every call. Parameters need no declaring: an unset integer or float reads 0.
    /// </summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 code units.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)hash;
    }

    public void SetInteger(string name, int value) => SetInteger(ParameterId(name), value);

    public void SetInteger(int id, int value) => _integers[id] = value;

    public int GetInteger(string name) => GetInteger(ParameterId(name));

    public int GetInteger(int id) => _integers.TryGetValue(id, out var value) ? value : 0;

    public void SetFloat(string name, float value) => SetFloat(ParameterId(name), value);

    public void SetFloat(int id, float value) => _floats[id] = value;

    public float GetFloat(string name) => GetFloat(ParameterId(name));

    public float GetFloat(int id) => _floats.TryGetValue(id, out var value) ? value : 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken (which resets it) or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(ParameterId(name));

    public void SetTrigger(int id) => _triggers.Add(id);

    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name));

    public void ResetTrigger(int id) => _triggers.Remove(id);

    public bool IsTriggerSet(string name) => IsTriggerSet(ParameterId(name));

    public bool IsTriggerSet(int id) => _triggers.Contains(id);

    private bool Holds(AnimatorTransition transition)
    {
        if (transition.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    private bool Holds(in AnimatorCondition c) => c.Kind switch
    {
        AnimatorConditionKind.Trigger => _triggers.Contains(c.ParameterId),
        AnimatorConditionKind.IntEquals => GetInteger(c.ParameterId) == c.IntValue,
        AnimatorConditionKind.IntNotEquals => GetInteger(c.ParameterId) != c.IntValue,
        AnimatorConditionKind.IntGreater => GetInteger(c.ParameterId) > c.IntValue,
        AnimatorConditionKind.IntLess => GetInteger(c.ParameterId) < c.IntValue,
        AnimatorConditionKind.FloatGreater => GetFloat(c.ParameterId) > c.FloatValue,
        AnimatorConditionKind.FloatLess => GetFloat(c.ParameterId) < c.FloatValue,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c.Kind, "unknown condition kind"),
    };
}
