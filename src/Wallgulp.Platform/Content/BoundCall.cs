using System.Reflection;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Content;

/// <summary>One operation bound in content: a public method of a target component or asset, called by name with no argument, one constant argument, or the raised value.</summary>
/// <remarks>The method is looked up once, on the first call, and kept as a delegate.</remarks>
[ContentRecord]
public sealed class BoundCall
{
    /// <summary>The component, scene object or data asset whose method is called.</summary>
    public object? target;

    /// <summary>Name of a public instance method of the target.</summary>
    public string method = "";

    /// <summary>The constant argument, when the method takes one and the call does not pass the raised value.</summary>
    public object? argument;

    /// <summary>Pass the raised value instead of <see cref="argument"/> (typed responses only).</summary>
    public bool passValue;

    Action? _plain;
    Delegate? _typed;
    bool _bound;

    /// <summary>Finds the method <paramref name="name"/> on <paramref name="targetType"/> that a call with these settings would use; null when there is none.</summary>
    public static MethodInfo? FindMethod(Type targetType, string name, Type? argumentType, bool passValue, Type? valueType)
    {
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (passValue)
            {
                if (ps.Length == 1 && valueType != null && ps[0].ParameterType.IsAssignableFrom(valueType)) return m;
            }
            else if (argumentType == null)
            {
                if (ps.Length == 0) return m;
            }
            else if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType))
            {
                return m;
            }
        }
        return null;
    }

    internal void Invoke<T>(T value)
    {
        if (!_bound) Bind(typeof(T));
        if (!TargetAlive()) return;
        if (_typed is Action<T> typed) typed(value);
        else _plain?.Invoke();
    }

    internal void Invoke()
    {
        if (!_bound) Bind(null);
        if (!TargetAlive()) return;
        _plain?.Invoke();
    }

    bool TargetAlive() => target switch
    {
        null => false,
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    void Bind(Type? valueType)
    {
        _bound = true;
        if (target == null) return;
        var m = FindMethod(target.GetType(), method, argument?.GetType(), passValue, valueType);
        if (m == null)
        {
            Log.Error($"Bound operation '{method}' not found on {target}.");
            return;
        }
        if (passValue && valueType != null)
        {
            _typed = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(valueType), target, m, throwOnBindFailure: false)
                     ?? CreateBoxedTyped(m, valueType);
            return;
        }
        if (m.GetParameters().Length == 0)
        {
            _plain = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            return;
        }
        var t = target;
        var arg = argument;
        _plain = () => m.Invoke(t, new[] { arg });
    }

    Delegate CreateBoxedTyped(MethodInfo m, Type valueType)
    {
        // The parameter type is a base of the value type: adapt through a small generic helper.
        var helper = typeof(BoundCall).GetMethod(nameof(Adapt), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(valueType);
        return (Delegate)helper.Invoke(null, new object?[] { target, m })!;
    }

    static Action<T> Adapt<T>(object target, MethodInfo m) => v => m.Invoke(target, new object?[] { v });
}
