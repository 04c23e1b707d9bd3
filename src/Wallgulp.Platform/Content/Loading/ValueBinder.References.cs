using Wallgulp.Platform.Content.Syntax;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Content.Loading;

internal sealed partial class ValueBinder
{
    const string TemplateKind = "template";
    const string AssetKind = "asset";

    void BindSceneReference(ValueNode v, Type type, SceneObject? owner, string path, Action<object?> set)
    {
        if (v.Kind != ValueKind.Reference || (v.RefKind != ValueNode.ObjectKind && v.RefKind != TemplateKind))
        {
            Fail(v, path, $"expected an object @path{(type == typeof(SceneObject) || type == typeof(SceneNode) ? "" : ", @path:Type")} or template \"name\", found {DescribeKind(v)}");
            return;
        }
        if (v.RefKind == ValueNode.ObjectKind)
        {
            var objects = _scope.Objects;
            if (objects == null) { Fail(v, path, "a data asset cannot refer to scene objects (assets are shared by every scene)"); return; }
            _scope.Fixups.Add(() =>
            {
                var target = objects.Resolve(v.Text, owner, out var problem);
                if (target == null) Fail(v, path, problem);
                else SetOnObject(target, $"@\"{v.Text}\"", v, type, path, set);
            });
            return;
        }
        var build = _scope.Build;
        if (build == null) { Fail(v, path, "a data asset cannot refer to templates (templates belong to a world; put the reference on a component)"); return; }
        // Read after this file: templates may refer to each other, or to themselves, without being half read.
        var scope = _scope;
        build.Later(() =>
        {
            // With forCopy false, a template still being read is no error here: LoadTemplate
            // returns its root if that exists already, which is enough for a reference. On null
            // nothing is set and no message is added here.
            var root = build.LoadTemplate(v.Text, scope, v, path, forCopy: false);
            if (root != null) SetOnObject(root, $"template \"{v.Text}\"", v, type, path, set);
        });
    }

    /// <summary>Sets the object itself, its node, or the component the field's type (or ':Type') asks for.</summary>
    void SetOnObject(SceneObject target, string described, ValueNode v, Type type, string path, Action<object?> set)
    {
        if (type == typeof(SceneObject) || type == typeof(SceneNode))
        {
            if (v.ComponentType != null) { Fail(v, path, $"this field takes an object; leave out ':{v.ComponentType}'"); return; }
            set(type == typeof(SceneObject) ? target : target.Node);
            return;
        }
        var componentType = type;
        if (v.ComponentType != null)
        {
            var found = _scope.Library.Types.Find(v.ComponentType, typeof(Component), out var problem);
            if (found == null) { Fail(v, path, problem); return; }
            // The written ':Type' may narrow the field's type but not leave it: for a field typed
            // as a base component, a derived component is accepted and an unrelated one is
            // reported.
            if (!type.IsAssignableFrom(found)) { Fail(v, path, $"{found.Name} is not a {type.Name}"); return; }
            componentType = found;
        }
        var component = target.GetComponent(componentType);
        if (component == null) { Fail(v, path, $"{described} has no {componentType.Name} component"); return; }
        set(component);
    }

    void BindAssetReference(ValueNode v, Type type, string path, Action<object?> set)
    {
        if (v.Kind != ValueKind.Reference || v.RefKind != AssetKind) { Fail(v, path, $"expected a data asset: asset \"name\", found {DescribeKind(v)}"); return; }
        if (v.ComponentType != null) { Fail(v, path, $"a data asset has no components; leave out ':{v.ComponentType}'"); return; }
        // No message is added here on null; scope, value and path are passed along so that the
        // library can report the failure at the right place.
        var asset = _scope.Library.ResolveAsset(v.Text, _scope, v, path);
        if (asset == null) return;
        if (!type.IsInstanceOfType(asset)) { Fail(v, path, $"asset \"{v.Text}\" is a {asset.GetType().Name}, not a {type.Name}"); return; }
        set(asset);
    }

    void BindResource(ValueNode v, Type type, string path, Action<object?> set)
    {
        // A shorthand item holding one field with a string value arrives as a record. It is turned
        // into a reference here, so texture "wood" gets RefKind texture and Text wood, and keeps
        // its line for error messages.
        if (v is { Kind: ValueKind.Record, ItemShorthand: true, Fields.Count: 1 } && v.Fields[0].Value.Kind == ValueKind.String)
            v = new ValueNode(ValueKind.Reference, v.Line) { RefKind = v.Fields[0].Name, Text = v.Fields[0].Value.Text };
        var loaders = _scope.Library.LoadersFor(type);
        string expected = string.Join(" or ", loaders.Select(l => $"{l.Keyword} \"name\""));
        if (v.Kind != ValueKind.Reference || v.RefKind == ValueNode.ObjectKind) { Fail(v, path, $"expected {expected}, found {DescribeKind(v)}"); return; }
        // The keyword has to belong to a loader of this field's type, so a keyword that is right
        // for another type of resource is reported together with the ones accepted here.
        var loader = loaders.FirstOrDefault(l => l.Keyword == v.RefKind);
        if (loader == null) { Fail(v, path, $"expected {expected}, found {v.RefKind} \"{v.Text}\""); return; }
        if (v.ComponentType != null) { Fail(v, path, $"leave out ':{v.ComponentType}'"); return; }
        var resource = _scope.Library.ResolveResource(loader, v.Text, _scope, v, path);
        if (resource != null) set(resource);
    }

    static string DescribeKind(ValueNode v) => v.Kind switch
    {
        ValueKind.Reference => v.Describe(),
        ValueKind.Call => "a bound operation",
        _ => v.Describe(),
    };
}
