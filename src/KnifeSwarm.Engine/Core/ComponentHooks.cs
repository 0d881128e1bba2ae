using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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
    /// <summary>What hook detection reads of a component type; <see cref="Component"/> carries it, so every component type keeps its methods' metadata.</summary>
    public const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (Cache.TryGetValue(type, out var hooks)) return hooks;
        if (Overrides(type, "OnFrame")) hooks |= ComponentHooks.Frame;
        if (Overrides(type, "OnPhysicsTick")) hooks |= ComponentHooks.PhysicsTick;
        return Cache.GetOrAdd(type, hooks);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
