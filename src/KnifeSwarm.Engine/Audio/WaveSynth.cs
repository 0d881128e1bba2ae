using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Audio;

/// <summary>
/// Writes simple waves into a float buffer at <see cref="SoundClip.SampleRate"/>, for sounds made at
/// start-up rather than loaded. Only additions and multiplications of floats and a seeded generator
/// of our own are used (no library sine or exponential, whose last bits differ between runtimes), so
/// a clip is the same, sample for sample, on every machine.
/// </summary>
public sealed class WaveSynth
{
    private readonly float[] _buffer;
    private readonly SeededRandomSource _random;

    /// <summary>A silent buffer of <paramref name="seconds"/>; <paramref name="seed"/> fixes its noise.</summary>
    public WaveSynth(float seconds, int seed)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * SoundClip.SampleRate))];
        _random = new SeededRandomSource(seed);
    }

    public int Length => _buffer.Length;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> seconds for <paramref name="seconds"/>, its pitch
    /// sliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, loudness
    /// <paramref name="volume"/> decaying by <paramref name="decay"/> per second (0: none).
    /// <paramref name="square"/> 0 is a sine, 1 a square wave.
    /// </summary>
    public WaveSynth Tone(float start, float seconds, float fromHz, float toHz, float volume, float decay = 0f, float square = 0f)
    {
        var (first, count) = Span(start, seconds);
        var phase = 0f;
        var level = volume;
        var fade = Fade(decay);
        for (var i = 0; i < count; i++)
        {
            var t = count > 1 ? i / (float)(count - 1) : 0f;
            phase += (fromHz + (toHz - fromHz) * t) / SoundClip.SampleRate;
            phase -= (int)phase;
            var s = Sine(phase);
            var wave = s + (MathF.CopySign(1f, s) - s) * square;
            _buffer[first + i] += wave * level * Edge(i, count);
            level *= fade;
        }
        return this;
    }

    /// <summary>Adds noise from <paramref name="start"/> for <paramref name="seconds"/>, smoothed by <paramref name="smoothing"/> (0 hiss … 0.99 rumble), decaying like a tone.</summary>
    public WaveSynth Noise(float start, float seconds, float volume, float decay = 0f, float smoothing = 0f)
    {
        var (first, count) = Span(start, seconds);
        var level = volume;
        var fade = Fade(decay);
        var last = 0f;
        for (var i = 0; i < count; i++)
        {
            var raw = _random.NextFloat(-1f, 1f);
            last = last * smoothing + raw * (1f - smoothing);
            _buffer[first + i] += last * level * Edge(i, count) * (smoothing > 0f ? 1f / (1f - smoothing * 0.9f) : 1f);
            level *= fade;
        }
        return this;
    }

    /// <summary>Multiplies the whole buffer by a wobble of <paramref name="hz"/> and <paramref name="depth"/> (0 none, 1 to silence), as a rotor chops the air.</summary>
    public WaveSynth Tremolo(float hz, float depth)
    {
        var phase = 0f;
        for (var i = 0; i < _buffer.Length; i++)
        {
            phase += hz / SoundClip.SampleRate;
            phase -= (int)phase;
            _buffer[i] *= 1f - depth * 0.5f * (1f + Sine(phase));
        }
        return this;
    }

    /// <summary>The clip, clipped to the 16-bit range; a loop rises by <paramref name="pitchRise"/> at full level (<see cref="SoundClip.PitchRise"/>).</summary>
    public SoundClip ToClip(string name, bool loop = false, float pitchRise = 0f)
    {
        var samples = new short[_buffer.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Clamp(_buffer[i], -1f, 1f) * short.MaxValue);
        return new SoundClip(name, samples, loop, pitchRise);
    }

    /// <summary>A sine of one turn's <paramref name="phase"/> (0 to 1), from a polynomial: Bhaskara's approximation, within 0.2 %.</summary>
    public static float Sine(float phase)
    {
        var x = phase < 0.5f ? phase : phase - 0.5f;
        var sign = phase < 0.5f ? 1f : -1f;
        // Bhaskara I: sin(πu) ≈ 16u(1−u) / (5 − 4u(1−u)) for u in [0, 1], here u = 2x.
        var y = 2f * x * (1f - 2f * x);
        return sign * 16f * y / (5f - 4f * y);
    }

    private (int First, int Count) Span(float start, float seconds)
    {
        var first = Math.Clamp((int)(start * SoundClip.SampleRate), 0, _buffer.Length);
        var count = Math.Clamp((int)(seconds * SoundClip.SampleRate), 0, _buffer.Length - first);
        return (first, count);
    }

    private static float Fade(float decayPerSecond) => decayPerSecond <= 0f ? 1f : 1f - decayPerSecond / SoundClip.SampleRate;

    // A few milliseconds of ramp at each end, so that no part clicks where it starts or stops.
    private static float Edge(int i, int count)
    {
        const int Ramp = 64;
        var fromEdge = Math.Min(i, count - 1 - i);
        return fromEdge >= Ramp ? 1f : fromEdge / (float)Ramp;
    }
}
