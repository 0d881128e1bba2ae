using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>
/// What the swarm's volume, the slow-motion zones and the end game's triggers need of a target, so
/// that they serve the newer composed targets and the classic single-class ones alike.
/// </summary>
public interface ITarget : IHealth
{
    SceneObject SceneObject { get; }

    /// <summary>True once the target component itself has been destroyed.</summary>
    bool IsDestroyed { get; }

    /// <summary>The target was struck for <paramref name="damage"/> points.</summary>
    void Hit(int damage);

    /// <summary>The target dies now, whatever health it has left; safe to call again.</summary>
    void DestroyTarget();

    /// <summary>Sets the target running at the player; nothing for a kind that cannot run.</summary>
    void Move();

    /// <summary>The target's main transform: where it stands, and what is gone once it is removed.</summary>
    Transform GetTransform();
}
