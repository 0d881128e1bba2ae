namespace KnifeSwarm.Engine.Animation;

/// <summary>A named moment of a clip, <paramref name="Time"/> seconds from its start, raised through <see cref="Animator.EventRaised"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
