namespace KnifeSwarm.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: a clip played at a speed, looping or not. Made by <see cref="Animator.AddState"/>.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback rate, 1 for the clip's own pace.</summary>
    public float Speed { get; set; }

    /// <summary>Whether the clip starts over at its end; the clip's own flag unless set otherwise.</summary>
    public bool Loop { get; set; }

    internal List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>For each track of the clip, the animator's binding it writes (-1: none); filled when the animator binds.</summary>
    internal int[] TrackBindings { get; set; } = [];

    public override string ToString() => Name;
}
