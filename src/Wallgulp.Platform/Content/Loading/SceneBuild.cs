using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content.Loading;

/// <summary>One build of a scene (or of a template asked for by code): the world, the templates read so far and every problem found.</summary>
/// <remarks>
/// Objects are made as templates held outside every scene; nothing enters the world here. A template that a
/// scene copies (<c>object "x" from "name"</c>) is read in full first; a template that a field merely refers
/// to is read after the file that names it, so templates may refer to each other and to themselves.
/// <para>
/// A template whose copies wait for their first activation (the inactive levels of the game scene) is kept for the
/// world's later builds with the files it was read from, its own and those of every template it copies or names, and
/// is read again only once one of their texts has changed. The first build of a world still reads it in full, so a
/// fault in it is reported then.
/// </para>
/// </remarks>
internal sealed class SceneBuild
{
    const int MaxTemplateNesting = 32;

    readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    readonly List<(Action Action, TemplateEntry? Owner)> _later = new();
    // The templates being read, innermost last: what they read or name becomes part of what each was read from.
    readonly List<TemplateEntry> _reading = new();
    readonly List<string> _toKeep = new();
    int _laterDone, _laterDepth;
    int _nesting;
    int _objectCount;
    bool _overLimit;

    public SceneBuild(GameWorld world, ContentLibrary library)
    {
        World = world;
        Library = library;
    }

    public GameWorld World { get; }
    public ContentLibrary Library { get; }
    public ErrorList Errors { get; } = new();

    sealed class TemplateEntry
    {
        public SceneObject? Root;
        public bool Reading;
        public bool Failed;
        public string File = "";
        public ContentDocument? Document;
        public readonly List<TemplateEntry> Uses = new();
    }

    /// <summary>Reads scene <paramref name="sceneName"/> and everything it names; throws a <see cref="ContentException"/> listing every problem.</summary>
    public IReadOnlyList<SceneObject> BuildScene(string sceneName)
    {
        var file = ContentLibrary.SceneFile(sceneName);
        if (!ContentRoot.IsWellFormed(file, out var problem)) throw new ContentException("scenes", 0, "", $"scene \"{sceneName}\": {problem}");
        if (!Library.Root.TryResolve(file, out _, out problem)) throw new ContentException(file, 0, "", $"scene \"{sceneName}\": {problem}");
        if (!Library.Root.FileExists(file)) throw new ContentException(file, 0, "", $"no scene \"{sceneName}\" (there is no file {file})");
        var document = Library.ReadDocument(file, Errors);
        IReadOnlyList<SceneObject> roots = Array.Empty<SceneObject>();
        if (document != null) roots = ObjectReader.Read(this, document, onRoot: null, inScene: true).Roots;
        RunLater();
        CheckCalls(roots);
        Errors.ThrowIfAny();
        KeepTemplates();
        return roots;
    }

    /// <summary>The root of template <paramref name="name"/> as an earlier build of this world kept it, when none of the files it was read from has changed; else null.</summary>
    public SceneObject? KeptTemplate(string name, out int objectCount)
    {
        objectCount = 0;
        if (!Library.KeptTemplates(World).TryGetValue(name, out var kept) || kept.Root.IsDestroyed) return null;
        foreach (var (file, document) in kept.Files)
            if (!Library.StillParsesTo(file, document)) return null;
        objectCount = kept.ObjectCount;
        return kept.Root;
    }

    /// <summary>Keeps template <paramref name="name"/>, read by this build, for the world's later builds once this one succeeds.</summary>
    public void Keep(string name) => _toKeep.Add(name);

    void KeepTemplates()
    {
        var kept = Library.KeptTemplates(World);
        foreach (var name in _toKeep)
        {
            if (!_templates.TryGetValue(name, out var entry) || entry.Failed || entry.Root == null) continue;
            var files = new List<(string, ContentDocument)>();
            CollectFiles(entry, files, new HashSet<TemplateEntry>(ReferenceEqualityComparer.Instance));
            kept[name] = new KeptTemplate(entry.Root, files, ObjectReader.CountTree(entry.Root.Node));
        }
    }

    static void CollectFiles(TemplateEntry entry, List<(string, ContentDocument)> files, HashSet<TemplateEntry> seen)
    {
        if (!seen.Add(entry)) return;
        if (entry.Document != null) files.Add((entry.File, entry.Document));
        foreach (var used in entry.Uses) CollectFiles(used, files, seen);
    }



    /// <summary>Reads template <paramref name="name"/> for code that copies it; throws on problems.</summary>
    public SceneObject BuildTemplate(string name)
    {
        var root = LoadTemplate(name, null, null, "", forCopy: true);
        RunLater();
        CheckCalls(root == null ? Array.Empty<SceneObject>() : new[] { root });
        Errors.ThrowIfAny();
        return root ?? throw new ContentException(ContentLibrary.TemplateFile(name), 0, "", "the template could not be read");
    }

    /// <summary>Checks the operations named by text in the built objects and every template read, once the build has no other problem (a half-built object would report calls it only lacks for that).</summary>
    void CheckCalls(IReadOnlyList<SceneObject> roots)
    {
        if (Errors.Any) return;
        var check = new ContentCallCheck(Errors);
        foreach (var root in roots) check.Walk(root);
        foreach (var entry in _templates.Values)
            if (entry is { Failed: false, Root: not null }) check.Walk(entry.Root);
    }

    /// <summary>Counts <paramref name="count"/> more objects made by this build; false, with the problem reported once, when they would pass <see cref="ContentLimits.MaxObjects"/>.</summary>
    /// <remarks>Templates that each copy the one before twice would otherwise double the build with every level.</remarks>
    public bool Admit(int count, BindScope scope, int line, string path)
    {
        if (_objectCount + count <= ContentLimits.MaxObjects)
        {
            _objectCount += count;
            return true;
        }
        if (!_overLimit)
        {
            _overLimit = true;
            scope.Error(line, path, $"the scene would build more than {ContentLimits.MaxObjects} objects (template copies included)");
        }
        return false;
    }

    /// <summary>Runs <paramref name="action"/> once the current file and the templates it copies are read.</summary>
    public void Later(Action action) => _later.Add((action, Reading));

    /// <summary>The template being read now (or whose reference is being resolved), if any.</summary>
    TemplateEntry? Reading => _reading.Count > 0 ? _reading[^1] : null;

    /// <summary>Runs the queued template references; also right before a template is copied, so that the copy carries them.</summary>
    public void RunLater()
    {
        // An action may queue more, or copy a template and so come back here: each runs once, in queue order.
        _laterDepth++;
        try
        {
            while (_laterDone < _later.Count)
            {
                var (action, owner) = _later[_laterDone++];
                if (owner == null) { action(); continue; }
                // What the reference reads counts as read by the template that holds it.
                _reading.Add(owner);
                try { action(); }
                finally { _reading.RemoveAt(_reading.Count - 1); }
            }
        }
        finally
        {
            if (--_laterDepth == 0)
            {
                _later.Clear();
                _laterDone = 0;
            }
        }
    }

    /// <summary>The root of template <paramref name="name"/>, read on first use; null when it cannot be read (the problem is reported).</summary>
    /// <param name="forCopy">The caller copies the template now, so it must be complete (and cannot be the one being read).</param>
    public SceneObject? LoadTemplate(string name, BindScope? from, ValueNode? at, string path, bool forCopy)
    {
        if (_templates.TryGetValue(name, out var entry))
        {
            Reading?.Uses.Add(entry);
            if (entry.Reading && forCopy)
            {
                Report(from, at, path, $"template \"{name}\" includes itself");
                return null;
            }
            return entry.Failed ? null : entry.Root;
        }
        var file = ContentLibrary.TemplateFile(name);
        if (!ContentRoot.IsWellFormed(file, out var problem)) { Report(from, at, path, $"template \"{name}\": {problem}"); return null; }
        if (!Library.Root.TryResolve(file, out _, out problem)) { Report(from, at, path, $"template \"{name}\": {problem}"); return null; }
        if (!Library.Root.FileExists(file)) { Report(from, at, path, $"no template \"{name}\" (there is no file {file})"); return null; }
        if (_nesting >= MaxTemplateNesting) { Report(from, at, path, $"templates copy each other more than {MaxTemplateNesting} deep"); return null; }

        entry = new TemplateEntry { Reading = true, File = file };
        Reading?.Uses.Add(entry);
        _templates[name] = entry;
        int errorsBefore = Errors.Count;
        _nesting++;
        _reading.Add(entry);
        try
        {
            var document = Library.ReadDocument(file, Errors);
            entry.Document = document;
            if (document != null)
            {
                if (document.Roots.Count != 1 || !document.Roots[0].First.IsName("object"))
                {
                    Errors.Add(file, document.Roots.Count > 1 ? document.Roots[1].Number : 1, "", "a template file holds exactly one top-level object");
                }
                else
                {
                    var objects = ObjectReader.Read(this, document, root => entry.Root = root);
                    if (objects.Roots.Count == 1) entry.Root = objects.Roots[0];
                }
            }
        }
        finally
        {
            _nesting--;
            _reading.RemoveAt(_reading.Count - 1);
            entry.Reading = false;
        }
        entry.Failed = entry.Root == null || Errors.Count > errorsBefore;
        return entry.Failed ? null : entry.Root;
    }

    void Report(BindScope? from, ValueNode? at, string path, string message)
    {
        if (from != null && at != null) from.Error(at, path, message);
        else Errors.Add("templates", 0, path, message);
    }
}
