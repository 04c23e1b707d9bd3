using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Core;

/// <summary>Delivers named messages, with no argument or one, to the public operations of the components of an object.</summary>
/// <remarks>
/// The receiving operation of each component type is found once per message and argument type and compiled
/// into a delegate on the first delivery, so delivering a message (an animation event every loop, say) allocates
/// nothing. Asking whether there is a receiver (the content check of every operation named in the scene's files,
/// while it loads) only finds the operation: compiling them all made a first load several milliseconds longer.
/// </remarks>
internal static class MessageDispatcher
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public;

    static readonly ConcurrentDictionary<(Type Component, string Message, Type? Argument), MethodInfo?> Methods = new();
    static readonly ConcurrentDictionary<(Type Component, string Message, Type? Argument), Action<Component, object?>?> Cache = new();

    public static void Send(SceneObject target, string message) => Send(target, message, null);

    /// <summary>Calls <paramref name="message"/> on every live component of <paramref name="target"/> that has it.</summary>
    /// <remarks>
    /// With an argument, an operation taking one parameter that accepts it (or a numeric parameter it converts to)
    /// is preferred; a parameterless operation of that name is the fallback. A null argument calls the parameterless one.
    /// </remarks>
    public static void Send(SceneObject target, string message, object? argument)
    {
        if (!target.IsAlive) return;
        bool received = false;
        var argumentType = argument?.GetType();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            var receiver = Receiver(c.GetType(), message, argumentType);
            if (receiver == null) continue;
            received = true;
            try { receiver(c, argument); }
            catch (Exception e) { Log.Exception(e, c.ToString()); }
        }
        if (!received) Log.Error($"Message '{message}' has no receiver on '{target.Node.Path}'.");
    }

    /// <summary>Whether a live component of <paramref name="target"/> has a public operation <paramref name="message"/> taking <paramref name="argumentType"/> (or nothing).</summary>
    public static bool HasReceiver(SceneObject target, string message, Type? argumentType)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].Destroyed && Method(comps[i].GetType(), message, argumentType) != null) return true;
        return false;
    }

    static MethodInfo? Method(Type component, string message, Type? argumentType) =>
        Methods.GetOrAdd((component, message, argumentType), static key => Find(key.Component, key.Message, key.Argument));

    static Action<Component, object?>? Receiver(Type component, string message, Type? argumentType) =>
        Cache.GetOrAdd((component, message, argumentType), static key => Bind(key.Component, Method(key.Component, key.Message, key.Argument), key.Argument));

    static MethodInfo? Find(Type componentType, string message, Type? argumentType)
    {
        MethodInfo? withArgument = null, converting = null, plain = null;
        foreach (var m in componentType.GetMethods(Instance))
        {
            if (m.Name != message || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) { plain ??= m; continue; }
            if (ps.Length != 1 || argumentType == null || ps[0].ParameterType.IsByRef) continue;
            var p = ps[0].ParameterType;
            if (p.IsAssignableFrom(argumentType)) withArgument ??= m;
            else if (IsNumeric(p) && IsNumeric(argumentType)) converting ??= m;
        }
        return withArgument ?? converting ?? plain;
    }

    static Action<Component, object?>? Bind(Type componentType, MethodInfo? method, Type? argumentType)
    {
        if (method == null) return null;
        var parameters = method.GetParameters();
        var component = Expression.Parameter(typeof(Component), "component");
        var argument = Expression.Parameter(typeof(object), "argument");
        var self = Expression.Convert(component, componentType);
        Expression call;
        if (parameters.Length == 0)
        {
            call = Expression.Call(self, method);
        }
        else
        {
            var p = parameters[0].ParameterType;
            // Unbox to the argument's own type first, so 1.0 (double) reaches a float or int parameter.
            Expression value = !p.IsAssignableFrom(argumentType)
                ? Expression.Convert(Expression.Convert(argument, argumentType!), p)
                : Expression.Convert(argument, p);
            call = Expression.Call(self, method, value);
        }
        var body = Expression.Block(typeof(void), call);
        return Expression.Lambda<Action<Component, object?>>(body, component, argument).Compile();
    }

    static bool IsNumeric(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal && !t.IsEnum;
}
