namespace KnifeSwarm.Game.Data;

/// <summary>Tuning of the knife throws, read by the attack controllers and the gate spawner.</summary>
public sealed class AttackData
{
    /// <summary>Seconds that must pass between two throws.</summary>
    public float fireRate;

    /// <summary>Throw knives straight ahead instead of at one of the target's parts, so that they can miss.</summary>
    public bool canMissing;

    /// <summary>Length of the forward ray that finds targets, in world units; a criminal stands 1.1 × this beyond the previous slot.</summary>
    public int attackRange;
}
