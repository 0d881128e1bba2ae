namespace KnifeSwarm.Engine.Characters;

/// <summary>Whether a ragdoll's character lives (its pin weight holds it to the animated pose) or is dead (limp).</summary>
public enum LifeState
{
    Alive,
    Dead,
}
