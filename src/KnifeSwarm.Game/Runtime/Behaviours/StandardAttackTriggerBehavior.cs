using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// Attack parts and throw budget of a target. The budget starts at the authored health and then
/// counts throws only, so a target whose knives miss still runs out of throws.
/// </summary>
public sealed class StandardAttackTriggerBehavior : IAttackTrigger
{
    /// <summary>Keeps <paramref name="attackParts"/> itself (shared with the kind, not copied).</summary>
    public StandardAttackTriggerBehavior(List<Transform> attackParts, Transform mainPart, int health)
    {
        AttackParts = attackParts;
        MainPart = mainPart;
        AttackCount = health;
        // Every throw may stick in the same part: room for them all, made at load.
        for (var i = 0; i < attackParts.Count; i++) attackParts[i].ReserveChildren(health);
    }

    public List<Transform> AttackParts { get; set; }

    public Transform MainPart { get; set; }

    public int AttackCount { get; set; }
}
