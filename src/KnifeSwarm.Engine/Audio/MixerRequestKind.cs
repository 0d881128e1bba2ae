namespace KnifeSwarm.Engine.Audio;

/// <summary>What a <see cref="MixerRequest"/> asks of the mixer.</summary>
internal enum MixerRequestKind : byte
{
    Play,
    SetLoop,
    StopAll,
}
