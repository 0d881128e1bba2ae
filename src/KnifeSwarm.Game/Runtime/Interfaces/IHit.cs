using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>What a hit does to a target: its physical effect, the new health and the lasting reaction.</summary>
public interface IHit
{
    /// <summary>Direct hit entry of the older single-class targets; the newer behaviours ignore or reject it.</summary>
    void Hit(int damage);

    /// <summary>Applies the hit's physical effect and returns the new health (current health − damage, unclamped).</summary>
    int Hit(int currentHealth, int damage);

    /// <summary>A new timed sequence holding the reaction to one hit, on every call; the target starts it on itself.</summary>
    IEnumerator<Wait> HitCoroutine();
}
