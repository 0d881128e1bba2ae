namespace KnifeSwarm.Engine.Audio;

/// <summary>
/// One clip being played by the mixer: where it is (in samples, fractional once its pitch moves),
/// its gain gliding towards a target by a fixed step a sample, and its pitch likewise. A voice whose
/// gain has faded to a target of 0 is free again.
/// </summary>
internal struct MixerVoice
{
    public int Clip;
    public double Position;
    public float Gain;
    public float TargetGain;
    public float GainStep;
    public float Pitch;
    public float TargetPitch;
    public float PitchStep;
    public long Started;

    /// <summary>Samples of silence before the clip starts: an effect asked for partway through a device period is heard that far into the next one.</summary>
    public int Delay;

    public readonly bool Free => Clip < 0;

    /// <summary>Glides the gain to <paramref name="target"/> over <paramref name="samples"/> samples.</summary>
    public void FadeTo(float target, int samples)
    {
        TargetGain = target;
        GainStep = MathF.Abs(target - Gain) / Math.Max(1, samples);
    }

    /// <summary>Glides the pitch to <paramref name="target"/> over <paramref name="samples"/> samples.</summary>
    public void GlidePitchTo(float target, int samples)
    {
        TargetPitch = target;
        PitchStep = MathF.Abs(target - Pitch) / Math.Max(1, samples);
    }

    /// <summary>One sample's step of the gain and pitch glides.</summary>
    public void Advance()
    {
        Gain = Toward(Gain, TargetGain, GainStep);
        Pitch = Toward(Pitch, TargetPitch, PitchStep);
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
