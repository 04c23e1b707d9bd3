using System.Reflection;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Scenes;

namespace Wallgulp.Platform.Content;

/// <summary>The types content files may name: components, data assets and inline records of the project's assemblies.</summary>
/// <remarks>
/// A type is found by its full name, or by its short name when that is unique among the types of the
/// kind asked for. The project's assemblies are the loaded ones whose name starts with "Wallgulp" (any case)
/// plus those found as files beside the program, so game types are known before any game code has run.
/// </remarks>
public sealed class ContentTypes
{
    static readonly Lazy<ContentTypes> DefaultTypes = new(() => new ContentTypes(ProjectAssemblies()));

    readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types) Add(t);
        }
    }

    /// <summary>The types of the project's assemblies, read once per process.</summary>
    public static ContentTypes Default => DefaultTypes.Value;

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

    /// <summary>The loaded assemblies named "Wallgulp*" and those beside the program, loaded if needed.</summary>
    static List<Assembly> ProjectAssemblies()
    {
        var result = new List<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (IsProjectName(a.GetName().Name)) result.Add(a);
        try
        {
            foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!IsProjectName(name) || result.Any(a => string.Equals(a.GetName().Name, name, StringComparison.OrdinalIgnoreCase))) continue;
                try { result.Add(Assembly.Load(new AssemblyName(name))); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return result;
    }

    static bool IsProjectName(string? name) => name != null && name.StartsWith("Wallgulp", StringComparison.OrdinalIgnoreCase);
}
