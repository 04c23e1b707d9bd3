/*
 * Fills lists, arrays and records by creating the container first and then calling Bind for the
 * elements or fields, whose setters write into it. Setters of references can run after the
 * container has been handed to its own setter; this works because both hold the same instance.
 * BindRecord chooses the class to create and leaves its fields to BindFields, which looks up each
 * name, binds the value and applies the range check. UnknownField builds the message for a name
 * that is not found.
 */
using System.Collections;
using System.Reflection;
using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content.Loading;

internal sealed partial class ValueBinder
{
    /// <summary>The element type of a <c>List&lt;T&gt;</c> or <c>T[]</c>, else null.</summary>
    static Type? ListElementType(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Structs are excluded. BindRecord depends on records being reference types, since late
    /// references are written into the instance after it was handed over.
    /// </summary>
    static bool IsRecordType(Type t) => t.IsClass && t.IsDefined(typeof(ContentRecordAttribute), inherit: true);

    void BindList(ValueNode v, Type type, Type element, SceneObject? owner, string path, Action<object?> set)
    {
        if (v.Kind != ValueKind.List) { Fail(v, path, $"expected a list [a, b, ...] of {TypeWord(element)}, found {v.Describe()}"); return; }
        int n = v.Items.Count;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, n);
            for (int i = 0; i < n; i++)
            {
                // The loop variable is shared by the lambdas, so a reference resolved after the
                // loop would see i equal to n; the copy keeps each element's own position. A
                // failed element leaves the default in its slot.
                int index = i;
                Bind(v.Items[i], element, owner, $"{path}[{i}]", x => array.SetValue(x, index));
            }
            set(array);
            return;
        }
        var list = ListFactory.New(type, n);
        // Slots are filled first because a late setter assigns list[index], which needs an
        // existing slot. Adding null to a List of int would throw, hence the boxed default for
        // value types. The list has to start empty for the positions to match.
        object? blank = element.IsValueType ? Activator.CreateInstance(element) : null;
        for (int i = 0; i < n; i++) list.Add(blank);
        for (int i = 0; i < n; i++)
        {
            int index = i;
            Bind(v.Items[i], element, owner, $"{path}[{i}]", x => list[index] = x);
        }
        set(list);
    }

    void BindRecord(ValueNode v, Type type, SceneObject? owner, string path, Action<object?> set)
    {
        var recordType = type;
        string? typeName = v.Kind switch
        {
            ValueKind.Record => v.TypeName,
            ValueKind.Name => v.Text,     // a record of defaults, named by its type alone
            _ => null,
        };
        if (v.Kind is not (ValueKind.Record or ValueKind.Name))
        {
            Fail(v, path, $"expected a {TypeWord(type)} record {{ field value, ... }} or indented 'field value' lines, found {v.Describe()}");
            return;
        }
        // A type written in the file replaces the field's type, so a field of a base record type
        // can hold a derived one; without a name the field's own type is created and must not be
        // abstract.
        if (typeName != null)
        {
            var found = _scope.Library.Types.Find(typeName, type, out var problem);
            if (found == null || !IsRecordType(found)) { Fail(v, path, found == null ? problem : $"'{typeName}' is not a content record"); return; }
            recordType = found;
        }
        else if (recordType.IsAbstract)
        {
            Fail(v, path, $"{TypeWord(type)} is abstract: write the record's type before its fields");
            return;
        }
        object record;
        try { record = Activator.CreateInstance(recordType, nonPublic: true)!; }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            Fail(v, path, $"cannot create {TypeWord(recordType)}: {(e.InnerException ?? e).Message}");
            return;
        }
        BindFields(v.Fields, record, recordType, owner, path);
        if (record is ILocatedRecord located) located.Source = new ContentSource(_scope.File, v.Line);
        set(record);
    }

    /// <summary>Binds <c>field value</c> pairs to the authored fields of <paramref name="target"/>; unknown and repeated fields are reported.</summary>
    public void BindFields(IReadOnlyList<(string Name, int Line, ValueNode Value)> fields, object target, Type type, SceneObject? owner, string path)
    {
        // The first value for a name wins: a repeat is reported and not bound. One field alone
        // cannot repeat, so no set is made for it.
        HashSet<string>? seen = fields.Count > 1 ? new HashSet<string>(StringComparer.Ordinal) : null;
        foreach (var (name, line, value) in fields)
        {
            var fieldPath = path + "." + name;
            if (seen != null && !seen.Add(name)) { _scope.Error(line, fieldPath, "the field is set twice"); continue; }
            var field = AuthoredFields.Find(type, name);
            if (field == null) { _scope.Error(line, fieldPath, UnknownField(type, name)); continue; }
            var range = field.GetCustomAttribute<AuthoredRangeAttribute>();
            Bind(value, field.FieldType, owner, fieldPath, x =>
            {
                // Checking inside the setter means that references arriving later pass through the
                // same check. A value out of range is reported and the field keeps what it held
                // before.
                if (range?.Check(x) is { } outside) _scope.Error(value, fieldPath, outside);
                else field.SetValue(target, x);
            });
        }
    }

    /// <summary>"unknown field" with the closest authored field as a suggestion, or the list of fields.</summary>
    public static string UnknownField(Type type, string name)
    {
        var names = AuthoredFields.Of(type).Select(f => f.Name).ToList();
        if (names.Count == 0) return $"unknown field: {TypeWord(type)} has no authored fields";
        if (NearestName.Find(names, name) is { } closest)
            return $"unknown field of {TypeWord(type)} (did you mean '{closest}'?)";
        return names.Count <= 15
            ? $"unknown field of {TypeWord(type)} (its fields: {string.Join(", ", names)})"
            : $"unknown field of {TypeWord(type)}";
    }
}
