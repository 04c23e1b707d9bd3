/*
 * Turns an object's fields into calls on a FingerprintBuilder, compiled once per type and then
 * reused. Add looks up the delegate for the object's runtime type, and on a miss Build walks
 * FieldsOf and has AddValue emit the hashing steps for each field. AddValue settles every question
 * about declared types while the code is being built, so only values, null checks and counts are
 * left for each call. Arrays and lists go through Sequence to the generic helpers at the end,
 * which run during hashing. The order in which steps are emitted is the order of bytes in the
 * digest, so changing it changes fingerprints.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Wallgulp.Platform.Core;

/// <summary>Adds every field of an object to a fingerprint, through code made once per type, so that state added to the game later is covered without listing it.</summary>
/// <remarks>
/// Numbers, flags, vectors and strings are hashed by value; arrays and lists by their elements; scene objects,
/// nodes and components by their walk position, assets by name, other objects by whether they are there (and their
/// count, for collections); structs field by field. Fields of the component and asset base classes are left to
/// the walk, and fields marked <see cref="NotWorldStateAttribute"/> are left out.
/// </remarks>
public static class FieldDigest
{
    /// <summary>
    /// Limits how deep structs within structs are opened. A field's own struct is depth 0, so
    /// structs at depths 0, 1 and 2 are expanded, and one at depth 3 adds nothing to the hash.
    /// </summary>
    const int MaxStructDepth = 3;

    /// <summary>
    /// Shared by all callers in the process. Two threads that miss on the same type may both run
    /// Build, but one delegate is kept and both would add the same fields.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Action<FingerprintBuilder, object>> Digests = new();
    static readonly Func<Type, Action<FingerprintBuilder, object>> Make = Build;

    /// <summary>Adds the fields of <paramref name="o"/> (nothing for null).</summary>
    public static void Add(FingerprintBuilder builder, object? o)
    {
        if (o == null) return;
        // The runtime type is the key, so fields of a derived class are covered even when the
        // caller holds a base reference.
        Digests.GetOrAdd(o.GetType(), Make)(builder, o);
    }

    /// <summary>Code that adds one value of type <typeparamref name="T"/> the way a field of that type is added.</summary>
    internal static Action<FingerprintBuilder, T> ForValue<T>(string name)
    {
        // Unlike Add, this takes the declared type T and caches nothing: each call compiles again,
        // so keep the delegate. A class instance is added as a reference, without its fields.
        var b = Expression.Parameter(typeof(FingerprintBuilder), "b");
        var v = Expression.Parameter(typeof(T), "v");
        var body = new List<Expression>();
        AddValue(body, b, v, typeof(T), name, 0);
        return Expression.Lambda<Action<FingerprintBuilder, T>>(Expression.Block(body), b, v).Compile();
    }

    static Action<FingerprintBuilder, object> Build(Type type)
    {
        var b = Expression.Parameter(typeof(FingerprintBuilder), "b");
        var o = Expression.Parameter(typeof(object), "o");
        var typed = Expression.Variable(type, "t");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(o, type)) };
        foreach (var f in FieldsOf(type, stopAtBases: true))
            AddValue(body, b, Expression.Field(typed, f), f.FieldType, type.Name + "." + f.Name, 0);
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<FingerprintBuilder, object>>(Expression.Block(new[] { typed }, body), b, o).Compile();
    }

    /// <summary>
    /// Reflection does not return a base class's private fields from the derived type, so each
    /// level is asked for its own with DeclaredOnly, which also keeps inherited fields from
    /// appearing twice.
    /// </summary>
    static IEnumerable<FieldInfo> FieldsOf(Type type, bool stopAtBases)
    {
        var levels = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (stopAtBases && (t == typeof(Component) || t == typeof(DataAsset))) break;
            levels.Add(t);
        }
        levels.Reverse();   // base fields first
        foreach (var t in levels)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (Included(f)) yield return f;
    }

    static bool Included(FieldInfo f)
    {
        var t = f.FieldType;
        if (f.IsDefined(typeof(NotWorldStateAttribute), true) || t.IsDefined(typeof(NotWorldStateAttribute), true)) return false;
        // Pointers and native handles hold addresses, which differ between processes even when the
        // worlds are equal.
        if (t.IsPointer || t == typeof(IntPtr) || t == typeof(UIntPtr) || t.IsByRefLike) return false;
        return !t.IsGenericType || t.GetGenericTypeDefinition() != typeof(GCHandle<>);
    }

    /// <summary>
    /// Element types whose memory can be hashed as it lies. A type added here must contain no
    /// references and no padding.
    /// </summary>
    static readonly HashSet<Type> Plain = new()
    {
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(char), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
    };

    /// <summary>
    /// The order of the tests matters: nullables, enums and vectors are value types too, so they
    /// must be caught before the general struct case opens them field by field.
    /// </summary>
    static void AddValue(List<Expression> body, ParameterExpression b, Expression value, Type type, string name, int depth)
    {
        // The name reaches only the listing, never the digest.
        body.Add(Expression.Call(b, nameof(FingerprintBuilder.Name), null, Expression.Constant(name)));
        var under = Nullable.GetUnderlyingType(type);
        if (under != null)
        {
            // The flag tells null from a default value: a null int? adds false then 0, a present 0
            // adds true then 0. GetValueOrDefault is used because Value throws on null.
            body.Add(Call(b, Expression.Property(value, "HasValue")));
            AddValue(body, b, Expression.Call(value, type.GetMethod("GetValueOrDefault", Type.EmptyTypes)!), under, name, depth);
            return;
        }
        if (type.IsEnum) { body.Add(Call(b, Expression.Convert(value, typeof(long)))); return; }
        if (type == typeof(bool) || type == typeof(long) || type == typeof(ulong) || type == typeof(float) || type == typeof(double)
            || type == typeof(decimal) || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(int))
        {
            body.Add(Call(b, value));
            return;
        }
        if (type == typeof(byte) || type == typeof(sbyte) || type == typeof(short) || type == typeof(ushort) || type == typeof(char))
        {
            body.Add(Call(b, Expression.Convert(value, typeof(int))));
            return;
        }
        // Widened to long because the upper half of the uint range does not fit an int.
        if (type == typeof(uint)) { body.Add(Call(b, Expression.Convert(value, typeof(long)))); return; }
        // Arrays of higher rank fall through to the reference case and count only as present or
        // null.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            body.Add(Sequence(b, value, type.GetElementType()!, nameof(AddArray), nameof(AddPlainArray), name));
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            body.Add(Sequence(b, value, type.GetGenericArguments()[0], nameof(AddList), nameof(AddPlainList), name));
            return;
        }
        if (type.IsValueType)
        {
            if (depth >= MaxStructDepth) return;
            foreach (var f in FieldsOf(type, stopAtBases: false))
                AddValue(body, b, Expression.Field(value, f), f.FieldType, name + "." + f.Name, depth + 1);
            return;
        }
        // References are not followed into their fields, so cycles between objects cannot cause
        // endless recursion.
        body.Add(Expression.Call(b, nameof(FingerprintBuilder.AddReference), null, Expression.Convert(value, typeof(object))));
        var count = CountProperty(type);
        if (count != null)
            body.Add(Call(b, Expression.Condition(Expression.ReferenceEqual(value, Expression.Constant(null)), Expression.Constant(-1), Expression.Property(value, count))));
    }

    /// <summary>
    /// The overload is found by the expression's static type, without numeric widening, so callers
    /// must first convert types that have no Add of their own.
    /// </summary>
    static Expression Call(ParameterExpression b, Expression value) => Expression.Call(b, nameof(FingerprintBuilder.Add), null, value);

    static PropertyInfo? CountProperty(Type type)
    {
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(SceneNode) == type) return null;
        var p = type.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public, null, typeof(int), Type.EmptyTypes, null);
        return p is { CanRead: true } && p.GetIndexParameters().Length == 0 ? p : null;
    }

    /// <summary>A call that hashes an array or list: raw bytes for plain numbers, else element by element.</summary>
    static Expression Sequence(ParameterExpression b, Expression value, Type element, string eachName, string plainName, string name)
    {
        if (Plain.Contains(element) || element.IsEnum)
            return Expression.Call(typeof(FieldDigest).GetMethod(plainName, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element), b, value);
        var eb = Expression.Parameter(typeof(FingerprintBuilder), "b");
        var ev = Expression.Parameter(element, "e");
        var each = new List<Expression>();
        // Depth restarts at 0, so each element's structs get the full nesting allowance.
        AddValue(each, eb, ev, element, name + "[]", 0);
        // Compiled while the outer code is built and embedded in it as a constant, so hashing a
        // sequence compiles nothing.
        var lambda = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(FingerprintBuilder), element), Expression.Block(each), eb, ev).Compile();
        return Expression.Call(typeof(FieldDigest).GetMethod(eachName, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element),
            b, value, Expression.Constant(lambda));
    }

    static void AddPlainArray<T>(FingerprintBuilder b, T[]? values) where T : unmanaged
    {
        // AddSpan writes the length first, so null (-1) differs from empty (0).
        if (values == null) b.Add(-1);
        else b.AddSpan<T>(values);
    }

    static void AddPlainList<T>(FingerprintBuilder b, List<T>? values) where T : unmanaged
    {
        if (values == null) b.Add(-1);
        else b.AddSpan<T>(CollectionsMarshal.AsSpan(values));
    }

    static void AddArray<T>(FingerprintBuilder b, T[]? values, Action<FingerprintBuilder, T> each)
    {
        if (values == null) { b.Add(-1); return; }
        // The length keeps neighbouring sequences apart: ["a","b"] then ["c"] starts with 2, while
        // ["a"] then ["b","c"] starts with 1.
        b.Add(values.Length);
        for (int i = 0; i < values.Length; i++) each(b, values[i]);
    }

    /// <summary>
    /// Adds the same bytes as AddArray does for equal contents.
    /// </summary>
    static void AddList<T>(FingerprintBuilder b, List<T>? values, Action<FingerprintBuilder, T> each)
    {
        if (values == null) { b.Add(-1); return; }
        b.Add(values.Count);
        for (int i = 0; i < values.Count; i++) each(b, values[i]);
    }
}
