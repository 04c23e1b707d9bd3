using System.Reflection;
using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content.Loading;

internal sealed partial class ValueBinder
{
    /// <summary>Whether <paramref name="t"/> is <see cref="Response"/> or <see cref="Response{T}"/> (or derives from one); <paramref name="valueType"/> is the T.</summary>
    static bool ResponseValueType(Type t, out Type? valueType)
    {
        valueType = null;
        // Climbing the base types lets a subclass count: for a class deriving from a typed
        // response of int, the loop reaches the generic base and yields int. A plain Response
        // returns true with valueType still null, which later forbids passing a value.
        for (var b = t; b != null && b != typeof(object); b = b.BaseType)
        {
            if (b == typeof(Response)) return true;
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Response<>)) { valueType = b.GetGenericArguments()[0]; return true; }
        }
        return false;
    }

    /// <summary>A response: a list of calls, or one call alone.</summary>
    void BindResponse(ValueNode v, Type type, Type? valueType, SceneObject? owner, string path, Action<object?> set)
    {
        IReadOnlyList<ValueNode> items;
        if (v.Kind == ValueKind.Call) items = new List<ValueNode> { v };
        else if (v.Kind == ValueKind.List) items = v.Items;
        else { Fail(v, path, $"expected bound operations: [@path:Type.Method(), ...], found {v.Describe()}"); return; }
        object response;
        // A non-public parameterless constructor is accepted. An exception thrown inside the
        // constructor arrives wrapped in TargetInvocationException, so the message is taken from
        // InnerException when there is one.
        try { response = Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            Fail(v, path, $"cannot create {TypeWord(type)}: {(e.InnerException ?? e).Message}");
            return;
        }
        // The field is found by its literal name and must be public and already hold a list once
        // the constructor has run; renaming it breaks this line at run time, not at compile time.
        var calls = (List<BoundCall>)type.GetField("calls")!.GetValue(response)!;
        for (int i = 0; i < items.Count; i++)
        {
            var itemPath = $"{path}[{i}]";
            if (items[i].Kind != ValueKind.Call) { Fail(items[i], itemPath, $"expected a bound operation such as @path:Type.Method(), found {items[i].Describe()}"); continue; }
            // A faulty item is reported and left out while the loop goes on, so several bad calls
            // can be reported together; the response is still set with the good ones.
            var call = BindCall(items[i], valueType, owner, itemPath);
            if (call != null) calls.Add(call);
        }
        set(response);
    }

    /// <summary>Makes a bound call and checks, once its target is known, that the method exists with a matching parameter.</summary>
    /// <param name="valueType">The type a typed response raises, or null for plain responses and single calls.</param>
    BoundCall? BindCall(ValueNode v, Type? valueType, SceneObject? owner, string path)
    {
        var call = new BoundCall { method = v.Method, passValue = v.PassValue };
        var target = v.Target!;
        // valueType is null for a plain response and for a field holding a single BoundCall, so
        // neither can use the (value) form. This check also lets BindMethod rely on a non-null
        // valueType when PassValue is set.
        if (v.PassValue && valueType == null) { Fail(v, path, $"{v.Method}(value) passes the raised value, but this response raises none"); return null; }
        if (v.Argument is { Kind: ValueKind.Null }) { Fail(v.Argument, path, "a bound operation's argument cannot be null"); return null; }
        switch (target.RefKind)
        {
            case ValueNode.ObjectKind:
            {
                var objects = _scope.Objects;
                if (objects == null) { Fail(v, path, "a data asset cannot call operations of scene objects"); return null; }
                // The object may be written further down the file, so its lookup waits. The call
                // is returned now and the fixup fills in this same instance later; if the lookup
                // fails, target stays unset and the error is recorded.
                _scope.Fixups.Add(() =>
                {
                    var o = objects.Resolve(target.Text, owner, out var problem);
                    if (o == null) { Fail(target, path, problem); return; }
                    object? t = o;
                    if (target.ComponentType != null)
                    {
                        var type = _scope.Library.Types.Find(target.ComponentType, typeof(Component), out var typeProblem);
                        if (type == null) { Fail(target, path, typeProblem); return; }
                        t = o.GetComponent(type);
                        if (t == null) { Fail(target, path, $"@\"{target.Text}\" has no {type.Name} component"); return; }
                    }
                    call.target = t;
                    BindMethod(call, t.GetType(), v, valueType, owner, path);
                });
                return call;
            }
            case AssetKind:
            {
                if (target.ComponentType != null) { Fail(target, path, $"a data asset has no components; leave out ':{target.ComponentType}'"); return null; }
                var asset = _scope.Library.ResolveAsset(target.Text, _scope, target, path);
                if (asset == null) return null;
                call.target = asset;
                BindMethod(call, asset.GetType(), v, valueType, owner, path);
                return call;
            }
            default:
                Fail(target, path, $"operations are bound to @objects, @object:Components or asset \"name\", not to {target.RefKind} \"{target.Text}\"");
                return null;
        }
    }

    /// <summary>Checks the method with <see cref="BoundCall.FindMethod"/> and binds the constant argument to its parameter's type.</summary>
    void BindMethod(BoundCall call, Type targetType, ValueNode v, Type? valueType, SceneObject? owner, string path)
    {
        var methods = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == v.Method && !m.IsGenericMethodDefinition).ToList();
        if (methods.Count == 0) { Fail(v, path, $"{targetType.Name} has no public operation '{v.Method}'"); return; }
        if (v.PassValue)
        {
            if (BoundCall.FindMethod(targetType, v.Method, null, true, valueType) == null)
                Fail(v, path, $"{targetType.Name}.{v.Method} does not take the raised {TypeWord(valueType!)}");
            return;
        }
        if (v.Argument == null)
        {
            if (BoundCall.FindMethod(targetType, v.Method, null, false, null) == null)
                Fail(v, path, $"{targetType.Name}.{v.Method} needs an argument: {Signatures(methods)}");
            return;
        }
        var candidates = methods.Where(m => m.GetParameters().Length == 1).ToList();
        if (candidates.Count == 0) { Fail(v, path, $"{targetType.Name}.{v.Method} takes no argument: write {v.Method}()"); return; }
        // Fits picks the overload by the written form: for Set(int) and Set(float), 2.5 skips int
        // and takes float. If several fit, the first in reflection's order is taken; if none does,
        // the first candidate is used so that Bind can report the mismatch against a real
        // parameter type.
        var chosen = candidates.FirstOrDefault(m => Fits(v.Argument, m.GetParameters()[0].ParameterType)) ?? candidates[0];
        var parameterType = chosen.GetParameters()[0].ParameterType;
        Bind(v.Argument, parameterType, owner, path + "(argument)", x =>
        {
            call.argument = x;
            if (x == null || BoundCall.FindMethod(targetType, v.Method, x.GetType(), false, null) == null)
                Fail(v.Argument, path, $"{targetType.Name}.{v.Method} does not take {v.Argument.Describe()}: {Signatures(methods)}");
        });
    }

    static string Signatures(List<MethodInfo> methods) =>
        string.Join(" or ", methods.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => TypeWord(p.ParameterType)))})"));

    /// <summary>Whether a written value could be bound to <paramref name="t"/>, to pick among overloads.</summary>
    bool Fits(ValueNode v, Type t)
    {
        // Looks at the form only, not at ranges: 300 fits a byte here and is rejected later by
        // BindNumber. A whole number fits float parameters as well, and three numbers in
        // parentheses fit Vector3, Quaternion and Color alike.
        t = Nullable.GetUnderlyingType(t) ?? t;
        return v.Kind switch
        {
            ValueKind.Number => IsNumeric(t) && (v.IsInteger || !IsInteger(t)),
            ValueKind.Bool => t == typeof(bool),
            ValueKind.String => t == typeof(string),
            ValueKind.Name => (t.IsEnum && EnumMember(t, v.Text) != null) || IsRecordType(t),
            ValueKind.Flags => t.IsEnum,
            ValueKind.Colour => t == typeof(Mathematics.Color),
            ValueKind.Tuple => v.Items.Count switch
            {
                2 => t == typeof(System.Numerics.Vector2),
                3 => t == typeof(System.Numerics.Vector3) || t == typeof(System.Numerics.Quaternion) || t == typeof(Mathematics.Color),
                4 => t == typeof(System.Numerics.Vector4) || t == typeof(System.Numerics.Quaternion) || t == typeof(Mathematics.Color),
                _ => false,
            },
            ValueKind.List => ListElementType(t) != null,
            ValueKind.Record => IsRecordType(t),
            ValueKind.Reference => v.RefKind switch
            {
                ValueNode.ObjectKind or TemplateKind => t == typeof(SceneObject) || t == typeof(SceneNode) || typeof(Component).IsAssignableFrom(t),
                AssetKind => typeof(DataAsset).IsAssignableFrom(t),
                _ => _scope.Library.LoadersFor(t).Any(l => l.Keyword == v.RefKind),
            },
            _ => false,
        };
    }
}
