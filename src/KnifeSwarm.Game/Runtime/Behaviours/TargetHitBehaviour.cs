using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>The plain target's hit: the damage comes off the health and nothing else happens.</summary>
public sealed class TargetHitBehaviour : IHit
{
    public void Hit(int damage) { }

    public int Hit(int currentHealth, int damage) => currentHealth - damage;

    /// <summary>A reaction that waits one frame and ends; the plain target never starts it.</summary>
    public IEnumerator<Wait> HitCoroutine()
    {
        yield return Wait.NextFrame;
    }
}
