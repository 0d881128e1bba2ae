namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>Sets a target running at the player.</summary>
public interface IMove
{
    void Run();
}
