namespace KnifeSwarm.Engine.Physics;

/// <summary>
/// An engine part that drives Jitter2 bodies of its own around each step (a ragdoll's pinning, a
/// rope's particles). Called by <see cref="PhysicsWorld.Step"/>, in registration order.
/// </summary>
internal interface IPhysicsStepListener
{
    /// <summary>Before the Jitter2 step, after the plain bodies have synced with their transforms.</summary>
    void BeforeStep(float fixedDeltaTime);

    /// <summary>After the Jitter2 step and the plain bodies' write-back, before trigger deliveries.</summary>
    void AfterStep(float fixedDeltaTime);
}
