namespace KnifeSwarm.Engine.Animation;

/// <summary>What an <see cref="AnimatorCondition"/> asks of its parameter.</summary>
public enum AnimatorConditionKind
{
    /// <summary>The trigger is set; taking the transition resets it.</summary>
    Trigger,
    IntEquals,
    IntNotEquals,
    IntGreater,
    IntLess,
    FloatGreater,
    FloatLess,
}
