using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// A trigger volume that takes knives of the swarm (tag "Point"): each knife that touches it fires
/// <see cref="triggerEvent"/>, is destroyed if <see cref="damage"/> (the swarm drops it by its own
/// check for destroyed knives) and extends the slow motion if <see cref="slowdown"/>. After
/// <see cref="count"/> knives its collider and this component are removed; the object stays, and a
/// knife arriving in the same physics step as the last counted one passes. Lifecycle: wake (takes its
/// collider, arms the count) → start (fetches the world references) → trigger entries.
/// </summary>
public sealed class DestroyTrigger : Component
{
    public const string PointTag = "Point";

    /// <summary>Knives to take before removal.</summary>
    public int count = 1;
    public bool slowdown;
    public bool damage = true;
    public EventList triggerEvent = new();

    private WorldEmitter _worldEmitter = null!;
    private Collider? _collider;
    private int _count;
    private bool _destroy;

    /// <summary>Knives still to take before the trigger is removed.</summary>
    public int Remaining => _count;

    protected override void OnWake()
    {
        _collider = GetComponent<Collider>();
        _count = count;
    }

    protected override void OnStart() => _worldEmitter = GDataPool.Get<WorldEmitter>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (_destroy || !other.SceneObject.CompareTag(PointTag)) return;
        triggerEvent.Invoke();
        if (damage) Scene.Recycle(other.SceneObject);
        if (slowdown) _worldEmitter.slowdownController.Slowdown();
        // Every knife counts down, so a trigger of several knives is removed once they are taken
        // instead of standing inert after the first.
        _count--;
        if (_count > 0) return;
        _destroy = true;
        if (_collider is not null) Destroy(_collider);
        Destroy(this);
    }
}
