using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>The hit rule every kind of the game uses: current health − damage, unclamped.</summary>
internal sealed class SubtractingHit : IHit
{
    public void Hit(int damage) => throw new NotSupportedException();

    public int Hit(int currentHealth, int damage) => currentHealth - damage;

    public IEnumerator<Wait> HitCoroutine()
    {
        yield break;
    }
}
