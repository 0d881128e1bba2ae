using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>What the end game's launcher drives on the swarm's attack, newer or classic.</summary>
public interface IEndGameAttack
{
    /// <summary>Where the thrown knives leave from.</summary>
    Transform PointsParent { get; }

    /// <summary>End-game mode: every throw goes along <paramref name="dir"/> (unit length) and no target is sought.</summary>
    void StartAttackEg(Vector3 dir);

    /// <summary>End-game mode: every throw goes from where its knife sits in the swarm straight at <paramref name="point"/> (world), and no target is sought.</summary>
    void StartAttackEgAt(Vector3 point);

    void StopAttackEg();
}
