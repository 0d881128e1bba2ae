namespace KnifeSwarm.Engine.Audio;

/// <summary>
/// Where the game's sounds go: the window's audio device, or nowhere. Called on the main thread,
/// from frame ticks; an implementation allocates nothing per call.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Plays the one-shot clip named <paramref name="name"/> from its start.</summary>
    void Play(string name);

    /// <summary>Sets the looped clip named <paramref name="name"/> to <paramref name="level"/>, 0 (silent, stopped) to 1 (full volume, a higher pitch).</summary>
    void SetLoop(string name, float level);

    /// <summary>Stops every sound now playing (sound switched off).</summary>
    void StopAll();
}
