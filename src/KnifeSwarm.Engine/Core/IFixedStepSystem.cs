namespace KnifeSwarm.Engine.Core;

/// <summary>
/// A simulation that advances with the fixed physics step (the physics world). The scene steps it
/// once per physics tick, after the components' <see cref="Component.OnPhysicsTick"/> calls; trigger
/// contacts it finds are delivered inside that step.
/// </summary>
public interface IFixedStepSystem : IDisposable
{
    /// <param name="fixedDeltaTime">The physics step, in seconds.</param>
    void Step(float fixedDeltaTime);
}
