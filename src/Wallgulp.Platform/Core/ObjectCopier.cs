using System.Collections;
using System.Reflection;

namespace Wallgulp.Platform.Core;

/// <summary>Deep-copies an object tree with its components; references into the original tree are pointed into the copy.</summary>
/// <remarks>Only authored fields are copied: the rest keep the values a fresh component starts with.</remarks>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(original, null, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return copy;
    }

    /// <summary>A copy of <paramref name="original"/> alone: name, tag, layer, active flag and pose, without components or children.</summary>
    public static SceneObject CopyShell(SceneObject original) => CopyObject(original, null);

    /// <summary>Copies the components and children of <paramref name="original"/> onto <paramref name="target"/>, as <see cref="Copy"/> would have made them: references to the original point to the target.</summary>
    public static void CopyContents(SceneObject original, SceneObject target)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        map[original] = target;
        map[original.Node] = target.Node;
        CopyComponentsAndChildren(original, target, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
    }

    static SceneObject CopyObject(SceneObject src, SceneObject? parent)
    {
        var dst = SceneObject.CreateTemplate(src.World, src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        if (parent != null) dst.Node.SetParent(parent.Node, keepWorldPose: false);
        dst.Node.LocalPosition = src.Node.LocalPosition;
        dst.Node.LocalRotation = src.Node.LocalRotation;
        dst.Node.LocalScale = src.Node.LocalScale;
        // A copy of an object still waiting for its contents waits for the same ones.
        if (src.DeferredContents is { } waiting) dst.DeferContents(waiting);
        return dst;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = CopyObject(src, parent);
        map[src] = dst;
        map[src.Node] = dst.Node;
        CopyComponentsAndChildren(src, dst, map, pairs);
        return dst;
    }

    static void CopyComponentsAndChildren(SceneObject src, SceneObject dst, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.Enabled = c.Enabled;
            dst.AddComponent(nc);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in src.Node.Children) CopyTree(child.Object, dst, map, pairs);
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in AuthoredFields.Of(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case SceneNode node:
                return map.TryGetValue(node, out var mappedNode) ? mappedNode : node;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = ListFactory.New(type, list.Count);
            foreach (var item in list) copy.Add(Remap(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(ContentRecordAttribute), inherit: true))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }
}
