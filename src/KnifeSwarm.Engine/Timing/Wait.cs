namespace KnifeSwarm.Engine.Timing;

/// <summary>
/// What a timed sequence waits for when it yields: the next frame (<c>yield return default</c>),
/// scaled seconds, the end of the current frame, or another sequence run to its end.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, IEnumerator<Wait>? inner)
    {
        Kind = kind;
        Duration = seconds;
        Inner = inner;
    }

    internal WaitKind Kind { get; }
    internal float Duration { get; }
    internal IEnumerator<Wait>? Inner { get; }

    /// <summary>Resume on the next frame, after its frame ticks.</summary>
    public static Wait NextFrame => default;

    /// <summary>
    /// Resume once <paramref name="seconds"/> of scaled game time have passed, at the earliest on the
    /// next frame (also for 0). Under a time scale of 0 it does not resume until time runs again.
    /// </summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume at the end of this frame, after every frame tick and sequence, before destructions.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Run <paramref name="sequence"/> at once to its end (through its own waits), then resume.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(WaitKind.Nested, 0f, sequence ?? throw new ArgumentNullException(nameof(sequence)));
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Nested,
}
