namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>How the older single-class targets report their health to the older knife and its marker.</summary>
public interface IHealth
{
    int GetHealth();
}
