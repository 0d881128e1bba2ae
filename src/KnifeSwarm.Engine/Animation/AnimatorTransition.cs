namespace KnifeSwarm.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken in the animator's update once all
/// its conditions hold and, with an <see cref="ExitTime"/>, once the state has played that far.
/// Made by <see cref="Animator.AddTransition"/> and <see cref="Animator.AddAnyStateTransition"/>;
/// the settings may be changed afterwards.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Duration = duration;
        Conditions = conditions;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>All must hold; none means "always" (usually with an exit time).</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Cross-fade length in seconds of scaled time; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time of the state (1 = the end of its first play) before which the transition waits; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to. False by default.</summary>
    public bool CanTransitionToSelf { get; set; }
}
