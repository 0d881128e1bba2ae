namespace KnifeSwarm.Engine.Audio;

/// <summary>One request from the main thread to the mixer: play a clip, set a loop's level, or fade everything out; <paramref name="Time"/> is the clock's timestamp when it was asked for.</summary>
internal readonly record struct MixerRequest(MixerRequestKind Kind, int Clip, float Level, long Time = 0);
