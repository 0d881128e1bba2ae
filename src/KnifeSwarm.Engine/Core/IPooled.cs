namespace KnifeSwarm.Engine.Core;

/// <summary>
/// A component of a pooled template copy that must be told when its copy is parked and taken
/// again (<see cref="Scene.Spawn"/>, <see cref="Scene.Recycle"/>): it puts back the state its
/// start call and play changed, since a taken copy does not wake or start a second time.
/// </summary>
public interface IPooled
{
    /// <summary>The copy is being parked, still active: its sequences are stopped right after this.</summary>
    void OnReturned();

    /// <summary>The copy has just been placed and activated again.</summary>
    void OnTaken();
}
