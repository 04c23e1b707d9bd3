using System.Collections.Concurrent;
using System.Reflection;

namespace Wallgulp.Platform.Core;

/// <summary>The fields of a type that content files set and template copies carry: public instance fields and fields marked <see cref="AuthoredAttribute"/>.</summary>
public static class AuthoredFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>Authored fields of <paramref name="type"/> and its bases, base fields first, each in declaration order.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The authored field named <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotAuthoredAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
