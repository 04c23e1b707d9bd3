/*
 * Keeps the registered resource loaders and turns a resource name into one shared object per
 * loader and file. Direct loads and names met while binding a content file both end in
 * LoadResourceFile, which consults the cache, checks the path and runs the loader under the
 * library's lock. On a content problem the direct route throws, while ResolveResource records the
 * error and returns null. A loader has to be added before its keyword or type is looked up,
 * because lookups see just the registered list.
 */
using Wallgulp.Platform.Content.Loading;
using Wallgulp.Platform.Content.Syntax;

namespace Wallgulp.Platform.Content;

public sealed partial class ContentLibrary
{
    readonly List<IContentResourceLoader> _loaders = new();
    readonly Dictionary<(IContentResourceLoader Loader, string File), object> _resources = new();

    /// <summary>Teaches the library a resource kind: fields of the loader's type are then written <c>keyword "name"</c>.</summary>
    public void AddResourceLoader(IContentResourceLoader loader)
    {
        lock (_gate)
        {
            foreach (var l in _loaders)
                if (l.Keyword == loader.Keyword) throw new ArgumentException($"A loader for '{loader.Keyword}' is already registered.", nameof(loader));
            if (loader.Keyword is "template" or "asset" or "true" or "false" or "null" or "value")
                throw new ArgumentException($"'{loader.Keyword}' is a reserved word of content files.", nameof(loader));
            _loaders.Add(loader);
        }
    }

    /// <summary>The loaders whose resources fit a field of <paramref name="fieldType"/>.</summary>
    internal List<IContentResourceLoader> LoadersFor(Type fieldType)
    {
        var result = new List<IContentResourceLoader>();
        // A field may be declared as a base class or interface of the resource type. Plain object
        // is excluded because it would match every loader. Results keep registration order, and
        // LoadBuiltIn takes the first.
        foreach (var l in _loaders)
            if (fieldType.IsAssignableFrom(l.ResourceType) && fieldType != typeof(object)) result.Add(l);
        return result;
    }

    /// <summary>The shared resource <paramref name="name"/> of the kind whose keyword is <paramref name="keyword"/>, such as ("mesh", "jelly").</summary>
    public T LoadResource<T>(string keyword, string name) where T : class
    {
        var loader = LoadersFor(typeof(T)).FirstOrDefault(l => l.Keyword == keyword)
                     ?? throw new ArgumentException($"No resource loader '{keyword}' makes a {typeof(T).Name}.", nameof(keyword));
        return (T)LoadResourceFile(loader, name, ResourceFile(loader, name));
    }

    /// <summary>
    /// The extension carries its own dot: folder "meshes", name "jelly" and extension ".mesh" give
    /// "meshes/jelly.mesh".
    /// </summary>
    static string ResourceFile(IContentResourceLoader loader, string name) => $"{loader.Folder}/{name}{loader.Extension}";

    /// <summary>The resource a content file names, or null with the problem reported against that file.</summary>
    internal object? ResolveResource(IContentResourceLoader loader, string name, BindScope from, ValueNode at, string path)
    {
        var file = ResourceFile(loader, name);
        // Checked here as well as in LoadResourceFile so that a bad name is reported at the line
        // that uses it, while problems inside the resource keep their own file.
        if (!Root.TryResolve(file, out _, out var problem)) { from.Error(at, path, $"{loader.Keyword} \"{name}\": {problem}"); return null; }
        if (!Root.FileExists(file)) { from.Error(at, path, $"no {loader.Keyword} \"{name}\" (there is no file {file})"); return null; }
        try { return LoadResourceFile(loader, name, file); }
        catch (ContentException e)
        {
            from.Errors.Add(e);
            return null;
        }
    }

    object LoadResourceFile(IContentResourceLoader loader, string name, string file)
    {
        // The lock is re-entrant, so a loader may load further resources through the request's
        // library on the same thread.
        lock (_gate)
        {
            if (_resources.TryGetValue((loader, file), out var cached)) return cached;
            if (!Root.TryResolve(file, out _, out var problem)) throw new ContentException(file, 0, "", problem);
            if (!Root.FileExists(file)) throw new ContentException(file, 0, "", "file not found");
            object resource;
            try { resource = loader.Load(new ContentResourceRequest(this, name, file)); }
            catch (ContentException) { throw; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new ContentException(file, 0, "", $"cannot load {loader.Keyword} \"{name}\": {e.Message}");
            }
            // A null result fails this test too, so null is never cached.
            if (!loader.ResourceType.IsInstanceOfType(resource))
                throw new ContentException(file, 0, "", $"the {loader.Keyword} loader made a {resource?.GetType().Name ?? "null"}, not a {loader.ResourceType.Name}");
            // Reached only after success; a failed load leaves no entry, and the next request runs
            // the loader again.
            _resources[(loader, file)] = resource;
            return resource;
        }
    }
}
