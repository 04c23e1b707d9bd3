using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content.Loading;

/// <summary>The objects of one scene or template file, found by path once the whole file is read.</summary>
/// <remarks>
/// A path starts at the file's top-level objects ("Levels/Level 1/Door"), or, when it begins with "." or
/// "..", at the object whose field names it ("./Eye", "../Door"). A path that matches two objects
/// (siblings with the same name) is refused rather than guessed.
/// </remarks>
internal sealed class ObjectFile
{
    readonly List<SceneObject> _roots = new();
    Dictionary<string, SceneObject?>? _byPath;
    Dictionary<SceneObject, string>? _pathOf;

    public ObjectFile(string file) => File = file;

    public string File { get; }
    public List<SceneObject> Roots => _roots;

    /// <summary>The object at <paramref name="path"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public SceneObject? Resolve(string path, SceneObject? owner, out string problem)
    {
        problem = "";
        Index();
        var segments = path.Split('/');
        bool relative = segments[0] is "." or "..";
        var stack = new List<string>();
        if (relative)
        {
            if (owner == null || !_pathOf!.TryGetValue(owner, out var ownerPath)) { problem = $"\"{path}\" is relative, but there is no object to start from"; return null; }
            stack.AddRange(ownerPath.Split('/'));
        }
        foreach (var s in segments)
        {
            if (s.Length == 0) { problem = $"\"{path}\" has an empty name"; return null; }
            if (s == ".") continue;
            if (s == "..")
            {
                if (stack.Count == 0) { problem = $"\"{path}\" goes above the top of the file"; return null; }
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            stack.Add(s);
        }
        if (stack.Count == 0) { problem = $"\"{path}\" goes above the top of the file"; return null; }
        var full = string.Join('/', stack);
        if (_byPath!.TryGetValue(full, out var found))
        {
            if (found != null) return found;
            problem = $"\"{full}\" names more than one object; give them different names";
            return null;
        }
        problem = relative ? $"no object \"{full}\" (from \"{path}\") in {File}" : $"no object \"{full}\" in {File}";
        return null;
    }

    void Index()
    {
        if (_byPath != null) return;
        _byPath = new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        _pathOf = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var root in _roots) Add(root, root.Name);
    }

    void Add(SceneObject o, string path)
    {
        // A second object at the same path makes the path ambiguous (null) instead of picking one.
        _byPath![path] = _byPath.ContainsKey(path) ? null : o;
        _pathOf![o] = path;
        foreach (var child in o.Node.Children) Add(child.Object, path + "/" + child.Object.Name);
    }
}
