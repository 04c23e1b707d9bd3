/*
 * Converts one parsed value by testing the wanted type in a fixed order and passing the value to
 * the matching Bind method, which calls the setter or reports through Fail. Text, numbers, enums,
 * vectors and colours are finished within the call; references to scene objects and templates
 * queue work in the scope or the build, so Bind can return before the setter has run. Lists,
 * records and call arguments go back through Bind for their parts, which is how nested values
 * work. Whoever uses the binder must therefore see that the queued fixups run before relying on
 * the result.
 */
using System.Globalization;
using System.Numerics;
using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Content.Loading;

/// <summary>Turns values written in a content file into values of a field's type, reporting every mismatch with its field path.</summary>
/// <remarks>
/// Each binding ends in a setter call; references to objects run later, once the whole file is read, so a
/// value may name an object further down. A value that does not fit is reported and its setter never called.
/// </remarks>
internal sealed partial class ValueBinder
{
    /// <summary>
    /// Shared by all bindings of this instance: it supplies the library, the scene's objects and
    /// the build (both null for data assets), and collects errors and fixups.
    /// </summary>
    readonly BindScope _scope;

    public ValueBinder(BindScope scope) => _scope = scope;

    public BindScope Scope => _scope;

    /// <summary>Binds <paramref name="v"/> to <paramref name="type"/> and hands the result to <paramref name="set"/> (now or after the file is read).</summary>
    /// <param name="owner">The object whose field this is; relative paths start there. Null in data assets.</param>
    public void Bind(ValueNode v, Type type, SceneObject? owner, string path, Action<object?> set)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (v.Kind == ValueKind.Null)
        {
            // null passes for reference types and for nullable value types, so an int? field
            // accepts it and an int field does not.
            if (type.IsValueType && nullable == null) { Fail(v, path, $"null is not a {TypeWord(type)}"); return; }
            set(null);
            return;
        }
        // From here an int? is treated as an int: the setter receives a boxed int, which
        // reflection accepts for the nullable field.
        if (nullable != null) type = nullable;

        if (type == typeof(string)) { BindString(v, path, set); return; }
        if (type == typeof(bool))
        {
            if (v.Kind == ValueKind.Bool) set(v.Bool);
            else Fail(v, path, $"expected true or false, found {v.Describe()}");
            return;
        }
        if (type.IsEnum) { BindEnum(v, type, path, set); return; }
        if (IsNumeric(type)) { BindNumber(v, type, path, set); return; }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)) { BindVector(v, type, path, set); return; }
        if (type == typeof(Color)) { BindColour(v, path, set); return; }
        if (type == typeof(SceneObject) || type == typeof(SceneNode) || typeof(Component).IsAssignableFrom(type)) { BindSceneReference(v, type, owner, path, set); return; }
        if (typeof(DataAsset).IsAssignableFrom(type)) { BindAssetReference(v, type, path, set); return; }
        if (type == typeof(BoundCall))
        {
            if (v.Kind != ValueKind.Call) { Fail(v, path, $"expected a bound operation such as @path:Type.Method(), found {v.Describe()}"); return; }
            var call = BindCall(v, null, owner, path);
            if (call != null) set(call);
            return;
        }
        // The first test that matches decides, so order matters: a response class that also
        // carried the record attribute would be bound as a response, and loaders are asked last,
        // for types no earlier test has claimed.
        if (ResponseValueType(type, out var valueType)) { BindResponse(v, type, valueType, owner, path, set); return; }
        if (ListElementType(type) is { } element) { BindList(v, type, element, owner, path, set); return; }
        if (IsRecordType(type)) { BindRecord(v, type, owner, path, set); return; }
        if (_scope.Library.LoadersFor(type).Count > 0) { BindResource(v, type, path, set); return; }
        Fail(v, path, $"fields of type {TypeWord(type)} cannot be set from content files");
    }

    void Fail(ValueNode at, string path, string message) => _scope.Error(at, path, message);

    void BindString(ValueNode v, string path, Action<object?> set)
    {
        if (v.Kind == ValueKind.String) { set(v.Text); return; }
        Fail(v, path, v.Kind == ValueKind.Name ? $"write text in double quotes: \"{v.Text}\"" : $"expected text in double quotes, found {v.Describe()}");
    }

    void BindEnum(ValueNode v, Type type, string path, Action<object?> set)
    {
        if (v.Kind == ValueKind.Name && EnumMember(type, v.Text) is { } member) { set(member); return; }
        // Only enums marked with the Flags attribute may combine members. Members worth 1 and 4
        // give 5; ulong is as wide as the widest underlying type, and Enum.ToObject converts back.
        // One unknown member abandons the whole value.
        if (v.Kind == ValueKind.Flags && type.IsDefined(typeof(FlagsAttribute), inherit: false))
        {
            ulong bits = 0;
            foreach (var item in v.Items)
            {
                if (EnumMember(type, item.Text) is not { } m) { Fail(item, path, $"'{item.Text}' is not a member of {type.Name} ({EnumNames(type)})"); return; }
                bits |= Convert.ToUInt64(m, CultureInfo.InvariantCulture);
            }
            set(Enum.ToObject(type, bits));
            return;
        }
        if (v.Kind == ValueKind.Flags) { Fail(v, path, $"{type.Name} takes one member, not several joined by '|'"); return; }
        Fail(v, path, v.Kind == ValueKind.Name
            ? $"'{v.Text}' is not a member of {type.Name} ({EnumNames(type)})"
            : $"expected a member of {type.Name} ({EnumNames(type)}), found {v.Describe()}");
    }

    static object? EnumMember(Type type, string name)
    {
        // Names are compared exactly, case included, before parsing. Enum.Parse alone would also
        // accept digits such as 3 and comma-separated lists.
        foreach (var n in Enum.GetNames(type))
            if (n == name) return Enum.Parse(type, n);
        return null;
    }

    static string EnumNames(Type type)
    {
        var names = Enum.GetNames(type);
        return names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";
    }

    /// <summary>
    /// A whole-number type added here also needs a case in BindNumber, whose switch otherwise
    /// throws FormatException and reports the number as not whole.
    /// </summary>
    static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    static bool IsInteger(Type t) => IsNumeric(t) && t != typeof(float) && t != typeof(double);

    void BindNumber(ValueNode v, Type type, string path, Action<object?> set)
    {
        if (v.Kind != ValueKind.Number) { Fail(v, path, $"expected {(IsInteger(type) ? "a whole number" : "a number")}, found {v.Describe()}"); return; }
        if (type == typeof(float))
        {
            // v.Number is a double; without this check a value such as 1e39 would be cast to
            // infinity.
            if (Math.Abs(v.Number) > float.MaxValue) { Fail(v, path, $"{v.Text} is too large for a float"); return; }
            set((float)v.Number);
            return;
        }
        if (type == typeof(double)) { set(v.Number); return; }
        if (!v.IsInteger) { Fail(v, path, $"expected a whole number, found {v.Text}"); return; }
        // Whole numbers are parsed from the text, not from the double, which cannot hold every
        // long: 9007199254740993 would come back as 9007199254740992. Parsing also enforces the
        // range, so 300 for a byte or -1 for a uint raises OverflowException and is reported.
        try
        {
            set(Type.GetTypeCode(type) switch
            {
                TypeCode.Int32 => int.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                TypeCode.Int64 => long.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                TypeCode.Int16 => short.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                TypeCode.SByte => sbyte.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                TypeCode.Byte => byte.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                TypeCode.UInt16 => ushort.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                TypeCode.UInt32 => uint.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                TypeCode.UInt64 => ulong.Parse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                _ => throw new FormatException(),
            });
        }
        catch (OverflowException) { Fail(v, path, $"{v.Text} is outside the range of {TypeWord(type)}"); }
        catch (FormatException) { Fail(v, path, $"expected a whole number, found {v.Text}"); }
    }

    void BindVector(ValueNode v, Type type, string path, Action<object?> set)
    {
        int want = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        string shape = want switch { 2 => "(x, y)", 3 => "(x, y, z)", _ => type == typeof(Quaternion) ? "(x, y, z) in degrees or (x, y, z, w)" : "(x, y, z, w)" };
        if (v.Kind != ValueKind.Tuple) { Fail(v, path, $"expected {shape}, found {v.Describe()}"); return; }
        // A quaternion has two written forms. Although want is 4, three numbers are let through as
        // Euler angles, so (0, 90, 0) goes to MathUtil.Euler, while two or five numbers are
        // reported.
        bool quaternionEuler = type == typeof(Quaternion) && v.Items.Count == 3;
        if (v.Items.Count != want && !quaternionEuler) { Fail(v, path, $"expected {shape}, found {v.Items.Count} number{(v.Items.Count == 1 ? "" : "s")}"); return; }
        if (!Numbers(v, path, out var n)) return;
        if (type == typeof(Vector2)) set(new Vector2(n[0], n[1]));
        else if (type == typeof(Vector3)) set(new Vector3(n[0], n[1], n[2]));
        else if (type == typeof(Vector4)) set(new Vector4(n[0], n[1], n[2], n[3]));
        else if (quaternionEuler) set(MathUtil.Euler(n[0], n[1], n[2]));
        else
        {
            var q = new Quaternion(n[0], n[1], n[2], n[3]);
            // Normalising divides by the length, so a near-zero one is refused: a squared length
            // under 1e-12 means a length under 0.000001. (0, 0, 0, 2) is accepted and becomes (0,
            // 0, 0, 1).
            if (q.LengthSquared() < 1e-12f) { Fail(v, path, "a rotation of length zero"); return; }
            set(Quaternion.Normalize(q));
        }
    }

    /// <summary>
    /// Reports the first item that is not a number or is too large for a float and returns false,
    /// leaving the rest of the array at zero; callers must then stop. The array has the tuple's
    /// length, so callers check the count before indexing.
    /// </summary>
    bool Numbers(ValueNode tuple, string path, out float[] numbers)
    {
        numbers = new float[tuple.Items.Count];
        for (int i = 0; i < numbers.Length; i++)
        {
            var item = tuple.Items[i];
            if (item.Kind != ValueKind.Number) { Fail(item, path, $"expected a number in the parentheses, found {item.Describe()}"); return false; }
            if (Math.Abs(item.Number) > float.MaxValue) { Fail(item, path, $"{item.Text} is too large"); return false; }
            numbers[i] = (float)item.Number;
        }
        return true;
    }

    void BindColour(ValueNode v, string path, Action<object?> set)
    {
        if (v.Kind == ValueKind.Colour)
        {
            if (Color.TryParseHex(v.Text, out var c)) set(c);
            else Fail(v, path, $"malformed colour #{v.Text}");
            return;
        }
        // Three numbers get alpha 1, so (1, 0, 0) becomes (1, 0, 0, 1). Components are passed on
        // as written, with no limit applied here beyond the size of a float.
        if (v.Kind == ValueKind.Tuple && v.Items.Count is 3 or 4)
        {
            if (!Numbers(v, path, out var n)) return;
            set(new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f));
            return;
        }
        Fail(v, path, $"expected a colour #RRGGBB, #RRGGBBAA or (r, g, b[, a]), found {v.Describe()}");
    }

    /// <summary>A readable name of a field type for messages.</summary>
    internal static string TypeWord(Type t)
    {
        // The inner type of a nullable is named first and gets a question mark. A generic name
        // such as List`1 is cut at the backtick and its arguments are named by the same method.
        // Types without a case below, short among them, appear under their .NET name, Int16.
        if (Nullable.GetUnderlyingType(t) is { } inner) return TypeWord(inner) + "?";
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Int32 => "int",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            TypeCode.Int64 => "long",
            TypeCode.Byte => "byte",
            _ => t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeWord))}>" : t.IsArray ? TypeWord(t.GetElementType()!) + "[]" : t.Name,
        };
    }
}
