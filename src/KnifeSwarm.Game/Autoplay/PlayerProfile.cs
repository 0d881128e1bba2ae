namespace KnifeSwarm.Game.Autoplay;

/// <summary>
/// What a kind of player does, for the bot to play like them: how late they react, how far their
/// finger lands off where they mean it, how far ahead they read the gates and how often they misread
/// one, whether they rise for head throws, how well they aim the reticle, and how they hold the
/// finger. Read from <c>content/profiles/NAME.json</c>; the shipped <c>perfect</c> is the bot at its best.
/// </summary>
public sealed class PlayerProfile
{
    /// <summary>Seconds from a gate or criminal becoming the next thing to play until the finger acts on it.</summary>
    public float reactionSeconds;

    /// <summary>Where the finger lands off the swarm's aim, in pixels either way; drawn afresh for each gate and criminal.</summary>
    public float steeringErrorPixels;

    /// <summary>Gates read ahead: 1 the next only, 2 the next and the one after it.</summary>
    public int gatesAhead = 2;

    /// <summary>The chance, from 0 to 1, of misreading a gate and taking its worse half.</summary>
    public float misreadChance;

    /// <summary>Whether the swarm is raised to the top of its range before a criminal, for head throws.</summary>
    public bool risesForHeads = true;

    /// <summary>Where the reticle lands off the criminal it is dragged onto, in pixels either way; drawn afresh for each criminal.</summary>
    public float aimErrorPixels;

    /// <summary>How the finger is held: dragged to steer, or pressed once and held still.</summary>
    public FingerHold finger = FingerHold.Drag;

    /// <summary>The chance, from 0 to 1, that the finger lifts after a gate (the swarm drifts back to the middle height).</summary>
    public float liftChance;

    /// <summary>Seconds the finger stays lifted when it lifts.</summary>
    public float liftSeconds;
}
