using System.Numerics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Behaviours;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// A block that hits only push: it never dies, and keeps no knife, since every frame the first
/// child of <see cref="TargetBase.mainTransform"/> (where knives stick) is removed. It has no attack
/// volume, so only knives in free flight reach it. Lifecycle: start (hit behaviour) → frame ticks
/// and hits, for as long as the level lasts.
/// </summary>
public sealed class CubeTargetController : TargetBase
{
    public RigidBody forceBody = null!;
    public Vector3 forceDirection;
    public float forceMultiplier;

    protected override void OnStart()
    {
        HitBehavior = new CriminalHitBehaviour(forceBody, forceMultiplier, forceDirection, null);
        // Knives stuck in the block leave one a frame; room for a few arriving meanwhile.
        mainTransform.ReserveChildren(4);
    }

    protected override void OnFrame()
    {
        // One a frame: a knife stuck in the block, or anything else parented to its main transform.
        if (mainTransform.ChildCount > 0) Destroy(mainTransform.GetChild(0).SceneObject);
    }

    public override void Hit(int damage) => HitBase(damage);

    /// <summary>The cube never dies.</summary>
    public override void DestroyTarget() { }
}
