using System.Collections.Concurrent;
using System.Reflection;

namespace KnifeSwarm.Engine.Core;

/// <summary>Which per-tick calls a component type overrides, found once per type so that ticks are opt-in.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Frame = 1,
    PhysicsTick = 2,
}

/// <summary>The lifecycle calls the scene makes on a component.</summary>
internal enum ComponentCall { Wake, Enabled, Disabled, Start, PhysicsTick, Frame, Destroyed, ApplicationQuit }

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = ComponentHooks.None;
        if (Overrides(t, "OnFrame")) hooks |= ComponentHooks.Frame;
        if (Overrides(t, "OnPhysicsTick")) hooks |= ComponentHooks.PhysicsTick;
        return hooks;
    });

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
