using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>
/// The swarm's trigger volume: a gate half it enters applies its operation to the count (and loses
/// its collider, so it acts once); a target it runs into costs as many knives as the target has health.
/// </summary>
public sealed class PointsTrigger : Component
{
    public const string PointsTag = "Points";
    public const string GateLeftTag = "GateLeft";
    public const string GateRightTag = "GateRight";
    public const int TargetLayer = 19;
    public const int TargetPartLayer = 14;

    public PointsController pointsController = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.CompareTag(GateRightTag))
        {
            touched.GetComponentInParent<Gates>()!.GetRightValue(out var type, out var value);
            pointsController.Change(type, value);
            Destroy(other);
        }
        else if (touched.CompareTag(GateLeftTag))
        {
            touched.GetComponentInParent<Gates>()!.GetLeftValue(out var type, out var value);
            pointsController.Change(type, value);
            Destroy(other);
        }

        if (touched.Layer is TargetLayer or TargetPartLayer && touched.GetComponentInParent<ITarget>() is { } target)
        {
            var health = target.GetHealth();
            pointsController.RemoveKnife(health);
            using (TargetTrace.Observe(target, touched.Name, bySwarm: true)) target.Hit(health);
        }
    }
}
