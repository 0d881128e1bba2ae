namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>The label that shows a target's remaining health.</summary>
public interface IHealthText
{
    void SetHealth(int health);

    /// <summary>Removes the label; <paramref name="time"/> is a delay in seconds that an implementation may ignore.</summary>
    void DestroyText(float time);
}
