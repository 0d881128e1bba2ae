using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>Whether a hit struck the head, and the headshot display.</summary>
public interface IHeadshot
{
    Transform Head { get; set; }

    /// <summary>Whether the hit now being handled struck the head (the knife is already a child of the struck part).</summary>
    bool IsHeadshot();

    /// <summary>A new timed sequence showing the headshot, on every call.</summary>
    IEnumerator<Wait> Headshot();

    /// <summary>The knife that most recently stuck in the head; null before any.</summary>
    Transform? GetKnife();
}
