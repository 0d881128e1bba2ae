using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>
/// The swarm's trigger volume: a gate half it enters applies its operation to the count (and loses
/// its collider, so it acts once; the gate's other half is inert from then on); a target it runs into
/// costs as many knives as the target has health.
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
        // A failed or completed level is over: the swarm no longer takes gates or pays for targets.
        if (pointsController.CountIsFinal) return;
        var touched = other.SceneObject;
        var right = touched.CompareTag(GateRightTag);
        if (right || touched.CompareTag(GateLeftTag))
        {
            var gate = touched.GetComponentInParent<Gates>()!;
            if (!gate.Taken)
            {
                GateType type;
                int value;
                if (right) gate.GetRightValue(out type, out value);
                else gate.GetLeftValue(out type, out value);
                pointsController.Change(type, value);
                gate.Take(right);
            }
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
