/*
 * Counts its Run calls, so a test can assert how often it ran.
 */
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Tests.Targets;

internal sealed class CountingMove : IMove
{
    public int Runs { get; private set; }

    public void Run() => Runs++;
}
