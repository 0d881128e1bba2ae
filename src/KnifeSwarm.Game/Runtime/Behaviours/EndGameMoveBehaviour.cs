using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// Sets an end-game criminal running: its animation on, and its running component carrying it at
/// the runner. The end-game trigger calls it every frame while the criminal is low enough, so
/// repeating it changes nothing.
/// </summary>
public sealed class EndGameMoveBehaviour : IMove
{
    private readonly float _speed;
    private readonly EndGameRun _endGameRun;
    private readonly Animator _animator;

    public EndGameMoveBehaviour(float speed, EndGameRun endGameRun, Animator animator)
    {
        _speed = speed;
        _endGameRun = endGameRun;
        _animator = animator;
    }

    public void Run()
    {
        _animator.Enabled = true;
        _endGameRun.StartRun(_speed);
    }
}
