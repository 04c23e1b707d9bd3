/*
 * Turns a parsed scene or template document into objects, gathering problems in the build's error
 * list instead of throwing them, so a caller must look there before using the result. Read walks
 * the top-level lines and ReadObject calls itself for child blocks, handing property lines to
 * ReadProperty and component blocks to ReadComponent. An object is created, copied from a
 * template, or, under a copy, found among the copy's children and edited. Values are set through
 * the shared binder, and bindings that need other objects wait as fixups in the scope until all
 * roots are read.
 */
using System.Numerics;
using System.Reflection;
using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content.Loading;

/// <summary>Reads the <c>object</c> blocks of a scene or template file into objects held outside every scene.</summary>
/// <remarks>
/// Inside an object block: the properties <c>name tag layer active position rotation scale</c>, child
/// <c>object</c> blocks, and component blocks named by type with their fields indented under them.
/// <c>object "Name" from "template"</c> copies a template; blocks under a copy change the copy: a component
/// block edits the copy's component of that type, a child block edits the child of that name (or adds one).
/// </remarks>
internal sealed class ObjectReader
{
    /// <summary>
    /// A word's index here is also its bit in ReadObject's "seen" mask, so the array must stay
    /// within 32 entries. These words are tested before component types, with exact case.
    /// </summary>
    static readonly string[] Properties = { "name", "tag", "layer", "active", "position", "rotation", "scale" };

    // A negative scale mirrors, so only the size is bounded.
    static readonly AuthoredRangeAttribute ScaleRange = new(-ContentLimits.MaxSize, ContentLimits.MaxSize);

    readonly SceneBuild _build;
    readonly BindScope _scope;
    readonly ValueBinder _binder;
    readonly ObjectFile _objects;
    /// <summary>
    /// Objects that came out of a template copy, compared by reference. Membership decides whether
    /// a block under an object edits what is there or adds something new; objects added by the
    /// file's own blocks are not in it.
    /// </summary>
    readonly HashSet<SceneObject> _copied = new(ReferenceEqualityComparer.Instance);
    readonly Action<SceneObject>? _onRoot;
    /// <summary>
    /// Only scenes may leave a copy unbuilt; when reading a template this is false and its nested
    /// copies are made in full.
    /// </summary>
    readonly bool _inScene;

    /// <summary>
    /// The scope, and through it the binder, holds the same ObjectFile that Read fills later, so a
    /// path resolved in a fixup sees the finished list of roots.
    /// </summary>
    ObjectReader(SceneBuild build, ContentDocument document, Action<SceneObject>? onRoot, bool inScene)
    {
        _inScene = inScene;
        _build = build;
        _objects = new ObjectFile(document.File);
        _scope = new BindScope(build.Library, document.File, build.Errors, _objects, build);
        _binder = new ValueBinder(_scope);
        _onRoot = onRoot;
    }

    string File => _scope.File;

    /// <summary>Reads every top-level object of <paramref name="document"/> and resolves the references in it.</summary>
    /// <param name="onRoot">Told about each top-level object as soon as it exists (a template's fields may name their own template).</param>
    /// <param name="inScene">The document is a scene: its inactive template copies that change nothing of the copy wait for their first activation to be built.</param>
    public static ObjectFile Read(SceneBuild build, ContentDocument document, Action<SceneObject>? onRoot, bool inScene = false)
    {
        var reader = new ObjectReader(build, document, onRoot, inScene);
        foreach (var line in document.Roots)
        {
            if (!line.First.IsName("object"))
            {
                reader._scope.Error(line.Number, "", $"expected 'object' at the top of the file, found {line.First.Describe()}");
                continue;
            }
            // Null means the build refused the object; it is left out and reading goes on with the
            // next root.
            var root = reader.ReadObject(line, null, "", existing: null);
            if (root != null) reader._objects.Roots.Add(root);
        }
        // This has to come after the loop: ObjectFile builds its path index on the first lookup
        // and does not rebuild it, so a root added later could not be found by path.
        reader._scope.RunFixups();
        return reader._objects;
    }

    /// <summary>The name and template of an <c>object</c> line: <c>object NAME</c>, <c>object NAME from "t"</c> or <c>object from "t"</c>.</summary>
    (string? Name, string? Template) Header(ContentLine line)
    {
        // Token 0 is the word 'object', so reading starts at 1. In object from "t" the word 'from'
        // is followed by a string, so it starts the template part and the name stays null; in a
        // bare object from it is taken as the name.
        var t = line.Tokens;
        int i = 1;
        string? name = null, template = null;
        bool fromNext = t.Count > i + 1 && t[i].IsName("from") && t[i + 1].Kind == TokenKind.String;
        if (i < t.Count && !fromNext && t[i].Kind is TokenKind.String or TokenKind.Name) name = t[i++].Text;
        if (i < t.Count && t[i].IsName("from"))
        {
            if (i + 1 >= t.Count || t[i + 1].Kind != TokenKind.String) { _scope.Error(line.Number, "", "write the template's name in quotes after 'from': object \"Name\" from \"enemies/slime\""); return (name, null); }
            template = t[i + 1].Text;
            i += 2;
        }
        // Leftover tokens are reported, but the name and template read so far are still returned,
        // so the block is checked too.
        if (i < t.Count) _scope.Error(line.Number, "", $"unexpected {t[i].Describe()}: an object line is object \"Name\" [from \"template\"]");
        return (name, template);
    }

    /// <summary>
    /// Reads one object block with everything under it. With "existing" set, the block edits that
    /// object, which keeps its parent and is not counted again. Returns null only when the build
    /// does not admit the object, and then the rest of the block is not read.
    /// </summary>
    SceneObject? ReadObject(ContentLine line, SceneObject? parent, string parentPath, SceneObject? existing)
    {
        // For a child block the caller has already parsed this header, so a mistake in it is
        // reported twice; the error list drops the repeat.
        var (name, templateName) = Header(line);
        var renamed = RenameLine(line);
        SceneObject obj;
        if (existing != null) obj = existing;
        else if (templateName != null)
        {
            var at = new ValueNode(ValueKind.String, line.Number) { Text = templateName };
            // Built on its first activation: a scene that holds many inactive copies (the levels) makes only those it shows,
            // and reads again only the templates whose files have changed since the world's last build.
            bool waits = parent != null && _inScene && WaitsForActivation(line);
            // A root copy has no parent and is therefore built at once, even when it is inactive.
            int count = 0;
            var template = waits ? _build.KeptTemplate(templateName, out count) : null;
            if (template == null)
            {
                template = _build.LoadTemplate(templateName, _scope, at, Join(parentPath, name ?? templateName), forCopy: true);
                count = template == null ? 0 : CountTree(template.Node);
                if (template != null && waits) _build.Keep(templateName);
            }
            // The whole tree is asked for before anything is copied. A waiting copy asks for its
            // full count too, although only its shell is made now.
            if (template != null && !_build.Admit(count, _scope, line.Number, Join(parentPath, name ?? templateName))) return null;
            if (template != null)
            {
                // The template's own references to templates are set once it is read: give them their values first.
                _build.RunLater();
                if (waits)
                {
                    // The shell need not be marked as copied: WaitsForActivation has made sure
                    // that no child or component block follows that would look for something to
                    // edit.
                    obj = ObjectCopier.CopyShell(template);
                    obj.DeferContents(template);
                }
                else
                {
                    obj = ObjectCopier.Copy(template);
                    MarkCopied(obj);
                }
                // Without a name on the line, the copy keeps the name of the template's root
                // unless a 'name' property below changes it.
                if (name != null) obj.Name = name;
            }
            else obj = SceneObject.CreateTemplate(_build.World, name ?? templateName);   // stand-in so the rest of the block is still checked
        }
        else
        {
            // After this error reading continues under the name "?", so mistakes deeper in the
            // block are reported in the same run.
            if (name == null && renamed == null) _scope.Error(line.Number, Join(parentPath, "?"), "an object needs a name: object \"Name\"");
            if (!_build.Admit(1, _scope, line.Number, Join(parentPath, name ?? "?"))) return null;
            obj = SceneObject.CreateTemplate(_build.World, name ?? "?");
        }
        if (renamed != null)
        {
            // A name may stand on the object line or in a 'name' property, not both. An edited
            // child is found by the name on its line, so a 'name' property under it ends here and
            // cannot rename it.
            if (name != null) _scope.Error(renamed.Number, Join(parentPath, name) + ".name", "the object is already named on its 'object' line");
            else if (ReadName(renamed, parentPath) is { } newName) obj.Name = newName;
        }
        if (obj.Name.Contains('/')) _scope.Error(line.Number, Join(parentPath, obj.Name), "an object's name cannot contain '/' (paths use it)");
        // The pose is kept local, since position, rotation and scale in the file are relative to
        // the parent.
        if (parent != null && existing == null) obj.Node.SetParent(parent.Node, keepWorldPose: false);
        if (parent == null && existing == null) _onRoot?.Invoke(obj);

        // Taken after renaming, so errors further down show the object's final name.
        var path = Join(parentPath, obj.Name);
        int seen = 0;   // one bit per property already set
        Dictionary<Type, int>? componentCounts = null;
        foreach (var child in line.Children)
        {
            var first = child.First;
            if (first.IsName("object"))
            {
                var (childName, childTemplate) = Header(child);
                SceneObject? edit = null;
                // An edit needs a copied parent, a name and no 'from'. The parent test limits it
                // to direct children; when nothing fits, edit stays null and ReadObject adds a new
                // child.
                if (_copied.Contains(obj) && childTemplate == null && childName != null)
                    edit = obj.Node.Find(childName) is { } n && n.Parent == obj.Node ? n.Object : null;
                // The result can be ignored because ReadObject attaches a new child to its parent
                // itself; a refused one is simply never attached.
                ReadObject(child, obj, path, edit);
                continue;
            }
            if (first.Kind == TokenKind.Name && Array.IndexOf(Properties, first.Text) is int property and >= 0)
            {
                // For example 'layer' has index 2 and uses bit 4: the first line sets it, and a
                // second finds it set, is reported and is skipped, so the first value stands.
                if ((seen & (1 << property)) != 0) { _scope.Error(child.Number, $"{path}.{first.Text}", "the property is set twice"); continue; }
                seen |= 1 << property;
                // The name was applied before the loop, but its bit is still set above so that a
                // second 'name' line is reported.
                if (first.Text != "name") ReadProperty(child, obj, path);
                continue;
            }
            if (first.Kind == TokenKind.Name)
            {
                ReadComponent(child, obj, path, ref componentCounts);
                continue;
            }
            _scope.Error(child.Number, path, $"expected a child object, a property ({string.Join(", ", Properties)}) or a component type, found {first.Describe()}");
        }
        return obj;
    }

    /// <summary>Whether the block under a template copy only sets properties of the copy and makes it inactive, so that nothing else in the file can depend on its contents.</summary>
    static bool WaitsForActivation(ContentLine line)
    {
        // An empty block gives false: the copy must be made inactive here by 'active false',
        // whatever the template itself says. A component, a child object or an indented value
        // makes the answer false at once.
        bool inactive = false;
        foreach (var child in line.Children)
        {
            var first = child.First;
            if (first.Kind != TokenKind.Name || Array.IndexOf(Properties, first.Text) < 0 || child.HasChildren) return false;
            if (first.Text == "active") inactive = child.Tokens.Count == 2 && child.Tokens[1].IsName("false");
        }
        return inactive;
    }

    /// <summary>How many objects a copy of the tree under <paramref name="node"/> makes; stops counting past the build's bound.</summary>
    internal static int CountTree(SceneNode node)
    {
        // The node itself counts as one, so a root with two children, one of which has a child,
        // gives 1 + 2 + 1 = 4. A result above the bound only says "too many" and is not the exact
        // size.
        int count = 1;
        foreach (var child in node.Children)
        {
            count += CountTree(child);
            if (count > ContentLimits.MaxObjects) return count;
        }
        return count;
    }

    /// <summary>
    /// Finds the first 'name' line ahead of the main loop, because the object's name is needed for
    /// its path before its other lines are read.
    /// </summary>
    static ContentLine? RenameLine(ContentLine line)
    {
        foreach (var child in line.Children)
            if (child.First.IsName("name")) return child;
        return null;
    }

    string? ReadName(ContentLine line, string parentPath)
    {
        if (line.Tokens.Count == 2 && line.Tokens[1].Kind is TokenKind.String or TokenKind.Name && !line.HasChildren) return line.Tokens[1].Text;
        _scope.Error(line.Number, Join(parentPath, "?") + ".name", "expected a name in quotes: name \"Door\"");
        return null;
    }

    /// <summary>
    /// Marks the whole tree, not just the root, so that nested blocks can edit a copy at any depth.
    /// </summary>
    void MarkCopied(SceneObject o)
    {
        _copied.Add(o);
        foreach (var child in o.Node.Children) MarkCopied(child.Object);
    }

    static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    /// <summary>
    /// Parses what follows the line's first word. Null means the problem is already reported and
    /// the caller should just skip the line; errors that carry no field path of their own get this
    /// one.
    /// </summary>
    ValueNode? Value(ContentLine line, string fieldPath)
    {
        try { return ValueParser.ParseLineValue(File, line, 1); }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) _scope.Errors.Add(error.FieldPath.Length == 0 ? error with { FieldPath = fieldPath } : error);
            return null;
        }
    }

    void ReadProperty(ContentLine line, SceneObject obj, string path)
    {
        var key = line.First.Text;
        var fieldPath = $"{path}.{key}";
        var v = Value(line, fieldPath);
        if (v == null) return;
        switch (key)
        {
            case "tag":
                if (v.Kind is ValueKind.String or ValueKind.Name) obj.Tag = v.Text;
                else _scope.Error(v, fieldPath, $"expected a tag name, found {v.Describe()}");
                break;
            case "layer":
                ReadLayer(v, obj, fieldPath);
                break;
            case "active":
                _binder.Bind(v, typeof(bool), obj, fieldPath, x => obj.SetActiveSelfSilently((bool)x!));
                break;
            case "position":
                _binder.Bind(v, typeof(Vector3), obj, fieldPath, x => obj.Node.LocalPosition = (Vector3)x!);
                break;
            case "rotation":
                _binder.Bind(v, typeof(Quaternion), obj, fieldPath, x => obj.Node.LocalRotation = (Quaternion)x!);
                break;
            case "scale":
                // A single number scales evenly: 2 becomes (2, 2, 2). The size is checked once the
                // vector is known, and one outside the range is reported and leaves the scale as
                // it was.
                _binder.Bind(v, v.Kind == ValueKind.Number ? typeof(float) : typeof(Vector3), obj, fieldPath, x =>
                {
                    var scale = x is float f ? new Vector3(f) : (Vector3)x!;
                    if (ScaleRange.Check(scale) is { } outside) _scope.Error(v, fieldPath, outside);
                    else obj.Node.LocalScale = scale;
                });
                break;
        }
    }

    void ReadLayer(ValueNode v, SceneObject obj, string fieldPath)
    {
        var names = _build.World.Settings.layerNames;
        if (v.Kind == ValueKind.Number)
        {
            if (v.IsInteger && v.Number is >= 0 and <= 31) obj.Layer = (int)v.Number;
            else _scope.Error(v, fieldPath, $"a layer is a number from 0 to 31 or a layer name, not {v.Text}");
            return;
        }
        if (v.Kind is ValueKind.Name or ValueKind.String)
        {
            // An exact match wins over one that differs only in case, so two layers named "Water"
            // and "water" can both be reached.
            int index = names.FindIndex(n => n == v.Text);
            if (index < 0) index = names.FindIndex(n => string.Equals(n, v.Text, StringComparison.OrdinalIgnoreCase));
            // A name found at index 32 or later is treated as unknown, since layers run from 0 to
            // 31.
            if (index is >= 0 and <= 31) { obj.Layer = index; return; }
            var hint = NearestName.Find(names.Where(n => n.Length > 0), v.Text) is { } near ? $"did you mean '{near}'? " : "";
            _scope.Error(v, fieldPath, $"unknown layer '{v.Text}' ({hint}layers are named by layerNames in project.asset)");
            return;
        }
        _scope.Error(v, fieldPath, $"expected a layer number or name, found {v.Describe()}");
    }

    /// <summary>
    /// Under a copied object the block edits a component that is already there if one matches;
    /// otherwise it creates one. An unknown type or extra words on the line skip the whole block,
    /// fields included.
    /// </summary>
    void ReadComponent(ContentLine line, SceneObject obj, string path, ref Dictionary<Type, int>? counts)
    {
        var typeName = line.First.Text;
        int i = 1;
        // Joins a dotted type name from its tokens, so A . B becomes "A.B", the form in which
        // ContentTypes stores full names, nested types included.
        while (i + 1 < line.Tokens.Count && line.Tokens[i].IsSymbol('.') && line.Tokens[i + 1].Kind == TokenKind.Name)
        {
            typeName += "." + line.Tokens[i + 1].Text;
            i += 2;
        }
        if (i < line.Tokens.Count)
        {
            _scope.Error(line.Number, $"{path}/{typeName}", $"a component line is its type alone, with its fields indented under it; found {line.Tokens[i].Describe()} after the type");
            return;
        }
        var type = _build.Library.Types.Find(typeName, typeof(Component), out var problem);
        if (type == null) { _scope.Error(line.Number, $"{path}/{typeName}", problem); return; }
        var componentPath = $"{path}/{type.Name}";

        Component? component = null;
        if (_copied.Contains(obj))
        {
            // The nth block of a type edits the nth component of exactly that type; derived types
            // do not match. With two in the copy, the first block has k = 0 and takes the first,
            // the second has k = 1 and takes the second, and a third finds none left and adds a
            // new one.
            counts ??= new Dictionary<Type, int>();
            counts.TryGetValue(type, out int k);
            counts[type] = k + 1;
            foreach (var c in obj.Components)
            {
                if (c.GetType() != type) continue;
                if (k-- == 0) { component = c; break; }
            }
        }
        if (component == null)
        {
            // A non-public parameterless constructor is accepted. When the constructor itself
            // throws, the useful message is in the inner exception, which is the one reported.
            try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
            catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
            {
                _scope.Error(line.Number, componentPath, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
                return;
            }
            obj.AddComponent(component);
        }

        var fields = new List<(string, int, ValueNode)>();
        // A type with its own authored field called "enabled" receives the value there; for other
        // types the word sets the component's Enabled switch.
        bool hasEnabledField = AuthoredFields.Find(type, "enabled") != null;
        foreach (var child in line.Children)
        {
            if (child.First.Kind != TokenKind.Name) { _scope.Error(child.Number, componentPath, $"expected a field name, found {child.First.Describe()}"); continue; }
            var fieldName = child.First.Text;
            var v = Value(child, $"{componentPath}.{fieldName}");
            // A value that failed to parse costs only its own line; the other fields are still
            // collected and bound.
            if (v == null) continue;
            if (fieldName == "enabled" && !hasEnabledField)
            {
                var target = component;
                _binder.Bind(v, typeof(bool), obj, $"{componentPath}.enabled", x => target.Enabled = (bool)x!);
                continue;
            }
            fields.Add((fieldName, child.Number, v));
        }
        // The fields are handed over together, in file order, each with its line number so that
        // the binder can report where a problem lies.
        _binder.BindFields(fields, component, type, obj, componentPath);
    }
}
