using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>Which parts of a target knives are aimed at, and how many more knives may be thrown at it.</summary>
public interface IAttackTrigger
{
    /// <summary>The parts homing knives fly at.</summary>
    List<Transform> AttackParts { get; set; }

    /// <summary>The part a throw from the top of the swarm's range goes at.</summary>
    Transform MainPart { get; set; }

    /// <summary>Knives the attack controller may still throw; counts throws, not hits.</summary>
    int AttackCount { get; set; }
}
