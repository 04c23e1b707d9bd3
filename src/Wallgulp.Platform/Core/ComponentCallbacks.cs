/*
 * Finds by reflection which scheduled operations a component type overrides and caches the answer
 * per type. ComponentLifecycle reads the flags when it enables or disables a component, to choose
 * the call lists involved.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wallgulp.Platform.Core;

/// <summary>Which lifecycle operations a component type overrides, found once per type so the loop skips the rest.</summary>
internal sealed class ComponentCallbacks
{
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public bool FirstFrame { get; private init; }
    public bool Frame { get; private init; }
    public bool AfterFrame { get; private init; }
    public bool PhysicsStep { get; private init; }

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, static t => new ComponentCallbacks
    {
        FirstFrame = Overrides(t, nameof(Component.OnFirstFrame)),
        Frame = Overrides(t, nameof(Component.OnFrame)),
        AfterFrame = Overrides(t, nameof(Component.OnAfterFrame)),
        PhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep)),
    });

    static bool Overrides(Type t, string name)
    {
        // The base definition must belong to Component, so a method hidden with 'new' does not
        // count, while an override inherited from an intermediate base class does.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
