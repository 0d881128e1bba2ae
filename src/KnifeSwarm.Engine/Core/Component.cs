using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// A script or engine part attached to a scene object. The scene calls it in this order:
/// <list type="number">
/// <item><see cref="OnWake"/> once, when it is added (or, for objects of a scene being loaded or a
/// template being copied, when that build ends: every wake of a loaded scene runs before any start);
/// an object that is inactive wakes when it is first activated;</item>
/// <item><see cref="OnStart"/> once, before its first physics or frame tick, while active and enabled;</item>
/// <item>each frame: <see cref="OnPhysicsTick"/> for each fixed physics step due, with
/// <see cref="OnTriggerEntered"/> during the physics phase, then <see cref="OnFrame"/>;</item>
/// <item><see cref="OnDestroyed"/> when its object's destruction takes effect at the end of a frame
/// (or the scene is unloaded); its timed sequences stop then.</item>
/// </list>
/// Per-frame calls are opt-in: a component that does not override <see cref="OnFrame"/> or
/// <see cref="OnPhysicsTick"/> costs nothing per frame. An exception escaping any of these calls ends
/// that call only; the scene logs it with its stack and goes on (tests make the loop rethrow instead).
/// </summary>
[DynamicallyAccessedMembers(ComponentHookCache.Methods)]
public abstract class Component
{
    private bool _enabled = true;

    internal SceneObject? SceneObjectOrNull { get; set; }

    public SceneObject SceneObject => SceneObjectOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public GameLoop Loop => SceneObject.Scene.Loop;

    public Time Time => SceneObject.Scene.Loop.Time;

    /// <summary>Whether the component takes part in ticks; toggling calls <see cref="OnEnabled"/>/<see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObjectOrNull is not null) Scene.OnActivityChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObjectOrNull is { ActiveInHierarchy: true };

    public bool IsDestroyed { get; internal set; }

    internal bool Woken { get; set; }
    internal bool WakeDeferred { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }
    internal ComponentHooks Hooks { get; set; }
    /// <summary>When the component was added to its scene, counted per scene: the order ticks call it in.</summary>
    internal long TickOrder { get; set; }
    /// <summary>The tick lists the component is in now.</summary>
    internal ComponentHooks TickListed { get; set; }

    /// <summary>
    /// Called when the component is added to its scene, before its wake, and when it is gone: engine
    /// components hold room in the scene's lists they join when enabled, so that joining during play
    /// grows nothing.
    /// </summary>
    internal virtual void Registered() { }

    /// <inheritdoc cref="Registered"/>
    internal virtual void Unregistered() { }

    protected virtual void OnWake() { }
    protected virtual void OnStart() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsTick() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on every woken component of the scene when the application quits, before the scene is unloaded.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Runs one lifecycle call; the scene wraps it with its error handling.</summary>
    internal void Dispatch(ComponentCall call)
    {
        switch (call)
        {
            case ComponentCall.Wake: OnWake(); break;
            case ComponentCall.Enabled: OnEnabled(); break;
            case ComponentCall.Disabled: OnDisabled(); break;
            case ComponentCall.Start: OnStart(); break;
            case ComponentCall.PhysicsTick: OnPhysicsTick(); break;
            case ComponentCall.Frame: OnFrame(); break;
            case ComponentCall.Destroyed: OnDestroyed(); break;
            case ComponentCall.ApplicationQuit: OnApplicationQuit(); break;
        }
    }

    internal void DispatchTriggerEntered(Collider other) => OnTriggerEntered(other);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component: it runs at once up to its first wait and stops when this object is destroyed.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => Scene.Sequences.Stop(handle);

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>
    /// Owes this component another <see cref="OnStart"/>, run in the next start phase in the order
    /// asked, as a fresh copy's start would be: for a pooled copy taken again whose start draws or
    /// schedules what a fresh copy would (see <see cref="IPooled.OnTaken"/>).
    /// </summary>
    protected void StartAgain()
    {
        Started = false;
        Scene.QueueStartAgain(this);
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Asks for the destruction of <paramref name="target"/>; it takes effect at the end of the frame, or of the frame in which <paramref name="delaySeconds"/> of scaled time have passed.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f) => Scene.Destroy(target, delaySeconds);

    /// <summary>Asks for the destruction of <paramref name="component"/> alone; it takes effect at the end of the frame.</summary>
    public void Destroy(Component component) => Scene.Destroy(component);

    public override string ToString() => SceneObjectOrNull is null ? GetType().Name : $"{GetType().Name} on \"{SceneObjectOrNull.Name}\"";
}
