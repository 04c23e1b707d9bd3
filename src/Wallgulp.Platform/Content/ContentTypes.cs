using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content;

/// <summary>The types content files may name: components, data assets and inline records, as the host lists them.</summary>
/// <remarks>
/// A type is found by its full name, or by its short name when that is unique among the types of the kind asked
/// for. Nothing is found by scanning: a type content may name is one the host lists (see the engine's and the
/// game's content lists), so a name that is not listed is an error with the nearest listed name suggested.
/// </remarks>
public sealed class ContentTypes
{
    readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    /// <summary>Knows <paramref name="types"/>; those that are not components, data assets or records are ignored.</summary>
    public ContentTypes(IEnumerable<Type> types)
    {
        foreach (var t in types) Add(t);
    }

    /// <summary>Adds one more type (a tool's or a test's own).</summary>
    public void Add(Type t)
    {
        // Abstract types are kept: a record field may name a concrete type derived from one.
        if (t.IsGenericTypeDefinition || !IsContentKind(t)) return;
        var full = (t.FullName ?? t.Name).Replace('+', '.');
        if (!_byFullName.TryAdd(full, t)) return;
        if (!_byShortName.TryGetValue(t.Name, out var list)) _byShortName[t.Name] = list = new List<Type>();
        list.Add(t);
    }

    static bool IsContentKind(Type t) =>
        typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t) || t.IsDefined(typeof(ContentRecordAttribute), inherit: true);

    /// <summary>Finds a non-abstract type assignable to <paramref name="baseType"/> named <paramref name="name"/>.</summary>
    /// <param name="problem">Why nothing was found: unknown, ambiguous (with the full names to choose from), or of the wrong kind.</param>
    public Type? Find(string name, Type baseType, out string problem)
    {
        problem = "";
        if (_byFullName.TryGetValue(name, out var exact))
        {
            if (baseType.IsAssignableFrom(exact) && !exact.IsAbstract) return exact;
            problem = exact.IsAbstract ? $"'{name}' is abstract" : $"'{name}' is not a {Describe(baseType)}";
            return null;
        }
        if (_byShortName.TryGetValue(name, out var candidates))
        {
            var fitting = candidates.Where(c => baseType.IsAssignableFrom(c) && !c.IsAbstract).ToList();
            if (fitting.Count == 1) return fitting[0];
            if (fitting.Count > 1)
            {
                problem = $"'{name}' names several types; write the full name: {string.Join(" or ", fitting.Select(f => (f.FullName ?? f.Name).Replace('+', '.')).Order(StringComparer.Ordinal))}";
                return null;
            }
            problem = $"'{name}' is not a {Describe(baseType)}";
            return null;
        }
        var near = NearestName.Find(_byShortName.Where(e => e.Value.Any(t => baseType.IsAssignableFrom(t) && !t.IsAbstract)).Select(e => e.Key), name);
        problem = $"unknown {Describe(baseType)} type '{name}'" + (near == null ? "" : $" (did you mean '{near}'?)");
        return null;
    }

    static string Describe(Type baseType) =>
        baseType == typeof(Component) ? "component" :
        baseType == typeof(DataAsset) ? "data asset" :
        typeof(Component).IsAssignableFrom(baseType) || typeof(DataAsset).IsAssignableFrom(baseType) ? baseType.Name :
        $"record ({baseType.Name})";
}
