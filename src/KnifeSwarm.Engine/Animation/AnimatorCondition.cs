namespace KnifeSwarm.Engine.Animation;

/// <summary>
/// One test of a transition on an animator parameter. Parameters are named; the name is turned
/// into its id (<see cref="Animator.ParameterId"/>) when the condition is made.
/// </summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, int ParameterId, int IntValue, float FloatValue)
{
    /// <summary>Holds while trigger <paramref name="name"/> is set; taking the transition resets it.</summary>
    public static AnimatorCondition Trigger(string name) => new(AnimatorConditionKind.Trigger, Animator.ParameterId(name), 0, 0f);

    public static AnimatorCondition IntEquals(string name, int value) => new(AnimatorConditionKind.IntEquals, Animator.ParameterId(name), value, 0f);

    public static AnimatorCondition IntNotEquals(string name, int value) => new(AnimatorConditionKind.IntNotEquals, Animator.ParameterId(name), value, 0f);

    /// <summary>Holds while integer <paramref name="name"/> is strictly greater than <paramref name="value"/>.</summary>
    public static AnimatorCondition IntGreater(string name, int value) => new(AnimatorConditionKind.IntGreater, Animator.ParameterId(name), value, 0f);

    /// <summary>Holds while integer <paramref name="name"/> is strictly less than <paramref name="value"/>.</summary>
    public static AnimatorCondition IntLess(string name, int value) => new(AnimatorConditionKind.IntLess, Animator.ParameterId(name), value, 0f);

    /// <summary>Holds while float <paramref name="name"/> is strictly greater than <paramref name="value"/>.</summary>
    public static AnimatorCondition FloatGreater(string name, float value) => new(AnimatorConditionKind.FloatGreater, Animator.ParameterId(name), 0, value);

    /// <summary>Holds while float <paramref name="name"/> is strictly less than <paramref name="value"/>.</summary>
    public static AnimatorCondition FloatLess(string name, float value) => new(AnimatorConditionKind.FloatLess, Animator.ParameterId(name), 0, value);
}
