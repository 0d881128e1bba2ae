namespace KnifeSwarm.Engine.Rendering.Particles;

/// <summary>A value drawn between <see cref="Min"/> and <see cref="Max"/> (both included); a plain float converts to a constant range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> from 0 (Min) to 1 (Max).</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
