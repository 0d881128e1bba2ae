namespace KnifeSwarm.Engine.Audio;

/// <summary>A named mono sound as 16-bit samples at <see cref="SampleRate"/> per second; a loop plays end to start.</summary>
public sealed record SoundClip(string Name, short[] Samples, bool Loop)
{
    public const int SampleRate = 22050;

    public float Seconds => Samples.Length / (float)SampleRate;
}
