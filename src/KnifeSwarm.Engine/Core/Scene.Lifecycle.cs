using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Core;

public sealed partial class Scene
{
    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;

    private readonly List<Component> _pendingStart = new();
    private readonly TickList _frameTickers = new(ComponentHooks.Frame);
    private readonly TickList _physicsTickers = new(ComponentHooks.PhysicsTick);
    private readonly List<Component> _allComponents = new();
    private long _nextTickOrder;
    private int _destroyedListed;

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public int ComponentCount => _allComponents.Count - _destroyedListed;

    /// <summary>Components taking part in frame ticks now: enabled on active objects (for diagnostics and tests).</summary>
    public int FrameTickerCount => _frameTickers.Count;

    internal void Register(Component component)
    {
        component.Hooks = ComponentHookCache.For(component.GetType());
        component.TickOrder = _nextTickOrder++;
        _allComponents.Add(component);
        _frameTickers.Reserve(component.Hooks, 1);
        _physicsTickers.Reserve(component.Hooks, 1);
        component.Registered();
        if (IsBuilding)
        {
            component.WakeDeferred = true;
            _buildLists.Peek().Add(component);
        }
        else
        {
            OnActivityChanged(component);
        }
    }

    private void WakeBuilt(List<Component> built)
    {
        // Creation order. Clear every deferral first: a wake may touch a sibling that is not woken yet.
        for (var i = 0; i < built.Count; i++) built[i].WakeDeferred = false;
        for (var i = 0; i < built.Count; i++) OnActivityChanged(built[i]);
    }

    /// <summary>Runs whatever the component is owed after its object or enabled flag changed: wake, enable, disable, start queueing.</summary>
    internal void OnActivityChanged(Component c)
    {
        if (c.IsDestroyed || c.WakeDeferred) return;
        if (c.SceneObject.ActiveInHierarchy && !c.Woken)
        {
            c.Woken = true;
            // Its start is queued before the wake runs, so starts follow the order in which wakes began.
            if (c.Enabled) QueueStart(c);
            Call(c, ComponentCall.Wake);
            if (c.IsDestroyed) return;
        }
        var shouldBeEnabled = c.SceneObject.ActiveInHierarchy && c.Enabled && c.Woken;
        if (shouldBeEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            if ((c.Hooks & ComponentHooks.Frame) != 0) _frameTickers.Join(c);
            if ((c.Hooks & ComponentHooks.PhysicsTick) != 0) _physicsTickers.Join(c);
            Call(c, ComponentCall.Enabled);
            QueueStart(c);
        }
        else if (!shouldBeEnabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            LeaveTicks(c);
            Call(c, ComponentCall.Disabled);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    internal void QueueStartAgain(Component c) => QueueStart(c);

    /// <summary>Runs the start calls owed so far; a start that creates objects queues theirs after it.</summary>
    internal void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
            c.Started = true;
            Call(c, ComponentCall.Start);
        }
        _pendingStart.Clear();
    }

    internal void RunPhysicsTickCalls() => _physicsTickers.Walk(this, ComponentCall.PhysicsTick, _nextTickOrder);

    internal void StepSystems(float fixedDeltaTime)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].Step(fixedDeltaTime);
            }
            catch (Exception ex) when (!Loop.RethrowErrors)
            {
                Loop.ReportCaught($"{_systems[i].GetType().Name} failed in its physics step", ex);
            }
        }
    }

    internal void RunFrameTickCalls() => _frameTickers.Walk(this, ComponentCall.Frame, _nextTickOrder);

    /// <summary>
    /// Delivers one trigger contact: <paramref name="other"/> entered <paramref name="trigger"/>. The
    /// components of the trigger's object hear of the other collider and those of the other object
    /// hear of the trigger, as long as each is active and enabled. Called by the physics world
    /// during its step.
    /// </summary>
    public void DeliverTriggerEntered(Collider trigger, Collider other)
    {
        Notify(trigger.SceneObject, other);
        Notify(other.SceneObject, trigger);

        void Notify(SceneObject target, Collider entering)
        {
            var list = target.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Woken && c.IsActiveAndEnabled && !entering.IsDestroyed) CallTrigger(c, entering);
            }
        }
    }

    private void CallTrigger(Component c, Collider entering)
    {
        try
        {
            c.DispatchTriggerEntered(entering);
        }
        catch (Exception ex) when (!Loop.RethrowErrors)
        {
            Loop.ReportCaught($"{c} threw in OnTriggerEntered", ex);
        }
    }

    private void LeaveTicks(Component c)
    {
        if ((c.TickListed & ComponentHooks.Frame) != 0) _frameTickers.Leave();
        if ((c.TickListed & ComponentHooks.PhysicsTick) != 0) _physicsTickers.Leave();
    }

    internal void Call(Component c, ComponentCall call)
    {
        try
        {
            c.Dispatch(call);
        }
        catch (Exception ex) when (!Loop.RethrowErrors)
        {
            Loop.ReportCaught($"{c} threw in On{call}", ex);
        }
    }

    /// <summary>Tells every woken component that the application is quitting.</summary>
    internal void NotifyApplicationQuit()
    {
        var count = _allComponents.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _allComponents[i];
            if (c.Woken && !c.IsDestroyed) Call(c, ComponentCall.ApplicationQuit);
        }
    }

    /// <summary>A component was destroyed: it leaves the tick lists, and the list of all components is compacted once a good share of it is gone.</summary>
    private void ComponentGone(Component c)
    {
        LeaveTicks(c);
        _frameTickers.Reserve(c.Hooks, -1);
        _physicsTickers.Reserve(c.Hooks, -1);
        c.Unregistered();
        if (++_destroyedListed * 4 < _allComponents.Count) return;
        _allComponents.RemoveAll(IsGone);
        _destroyedListed = 0;
    }
}
