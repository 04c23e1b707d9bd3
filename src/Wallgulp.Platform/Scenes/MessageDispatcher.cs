/*
 * Send finds a parameterless method by name on each component's runtime type and invokes it
 * through reflection, logging an error when no component has one.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Scenes;

/// <summary>Delivers named no-argument messages to the components of an object.</summary>
internal static class MessageDispatcher
{
    /// <summary>
    /// A null value records that the type lacks the method, so misses are not searched again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static void Send(SceneObject target, string message)
    {
        if (!target.IsAlive) return;
        bool received = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            var method = Cache.GetOrAdd((c.GetType(), message), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (method == null) continue;
            received = true;
            // Invoke wraps what the method throws; the inner exception is logged and the remaining
            // components still get the message.
            try { method.Invoke(c, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, c.ToString()); }
        }
        if (!received) Log.Error($"Message '{message}' has no receiver on '{target.Node.Path}'.");
    }
}
