using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Core;

public sealed partial class Scene
{
    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;

    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _frameTickers = new();
    private readonly List<Component> _physicsTickers = new();
    private readonly List<Component> _allComponents = new();
    private bool _listsNeedCompaction;

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public int ComponentCount => _allComponents.Count;

    internal void Register(Component component)
    {
        component.Hooks = ComponentHookCache.For(component.GetType());
        _allComponents.Add(component);
        if ((component.Hooks & ComponentHooks.Frame) != 0) _frameTickers.Add(component);
        if ((component.Hooks & ComponentHooks.PhysicsTick) != 0) _physicsTickers.Add(component);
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
            Call(c, ComponentCall.Enabled);
            QueueStart(c);
        }
        else if (!shouldBeEnabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, ComponentCall.Disabled);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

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

    internal void RunPhysicsTickCalls()
    {
        var count = _physicsTickers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _physicsTickers[i];
            if (c.Started && c.IsActiveAndEnabled) Call(c, ComponentCall.PhysicsTick);
        }
    }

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

    internal void RunFrameTickCalls()
    {
        var count = _frameTickers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _frameTickers[i];
            if (c.Started && c.IsActiveAndEnabled) Call(c, ComponentCall.Frame);
        }
    }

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

    private void Call(Component c, ComponentCall call)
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

    private void CompactLists()
    {
        if (!_listsNeedCompaction) return;
        _listsNeedCompaction = false;
        _allComponents.RemoveAll(IsGone);
        _frameTickers.RemoveAll(IsGone);
        _physicsTickers.RemoveAll(IsGone);
    }
}
