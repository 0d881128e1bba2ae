namespace KnifeSwarm.Engine.Audio;

/// <summary>
/// Keeps the mix below <see cref="Ceiling"/>: a sample that would pass it turns the gain down at
/// once, just enough, and the gain then recovers over about <see cref="ReleaseSeconds"/>. Several
/// loud effects in one frame are heard a little quieter instead of clipped.
/// </summary>
internal struct PeakLimiter
{
    /// <summary>The highest magnitude that leaves the limiter, below full scale (1) by about 1 dB.</summary>
    public const float Ceiling = 0.89f;

    public const float ReleaseSeconds = 0.08f;

    private const float Recovery = 1f / (ReleaseSeconds * SoundClip.SampleRate);

    private float _gain;

    public PeakLimiter() => _gain = 1f;

    public float Process(float sample)
    {
        var magnitude = MathF.Abs(sample);
        if (magnitude * _gain > Ceiling) _gain = Ceiling / magnitude;
        var output = sample * _gain;
        // The small constant part lets the gain reach 1 exactly, where floats would stall just below it.
        _gain = MathF.Min(1f, _gain + (1f - _gain) * Recovery + 1e-6f);
        return output;
    }
}
