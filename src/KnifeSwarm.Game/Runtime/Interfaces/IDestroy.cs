using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Interfaces;

/// <summary>What happens when a target dies.</summary>
public interface IDestroy
{
    void DestroyTarget();

    /// <summary>A timed sequence a destroy behaviour may prepare when it is constructed; null when it has none.</summary>
    IEnumerator<Wait>? DestroyCoroutine { get; set; }
}
