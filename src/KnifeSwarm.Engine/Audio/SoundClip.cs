namespace KnifeSwarm.Engine.Audio;

/// <summary>
/// A named mono sound as 16-bit samples at <see cref="SampleRate"/> per second; a loop plays end to
/// start. A loop's <see cref="PitchRise"/> is how much higher it plays at full level (0.35: 35 %
/// faster at level 1); 0 keeps it at its own pitch whatever its level.
/// </summary>
public sealed record SoundClip(string Name, short[] Samples, bool Loop, float PitchRise = 0f)
{
    public const int SampleRate = 22050;

    public float Seconds => Samples.Length / (float)SampleRate;
}
