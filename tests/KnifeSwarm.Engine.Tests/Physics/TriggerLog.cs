using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Tests.Physics;

/// <summary>Records every trigger entry its object hears of, as "self&lt;-other@frame".</summary>
public sealed class TriggerLog : Component
{
    public List<string> Entries { get; init; } = new();

    protected override void OnTriggerEntered(Collider other) => Entries.Add($"{SceneObject.Name}<-{other.SceneObject.Name}@{Time.FrameCount}");
}
