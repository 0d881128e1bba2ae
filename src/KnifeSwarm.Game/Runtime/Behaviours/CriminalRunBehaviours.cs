/*
 * Run hands the runner's transform to the criminal's move controller as its target; nothing here
 * moves the criminal itself.
 */
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>Sets a criminal running at the runner.</summary>
public sealed class CriminalRunBehaviours : IMove
{
    private readonly CriminalMoveController _criminalMove;
    private readonly PlayerController _playerController;

    public CriminalRunBehaviours(CriminalMoveController criminalMove, PlayerController playerController)
    {
        _criminalMove = criminalMove;
        _playerController = playerController;
    }

    /// <summary>
    /// The transform is read on each call, not at construction, and passed whole instead of as a
    /// position.
    /// </summary>
    public void Run() => _criminalMove.SetTarget(_playerController.Transform);
}
