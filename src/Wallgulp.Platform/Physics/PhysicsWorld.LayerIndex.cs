using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>At most this many shapes on a query's layers let it answer "nothing here" without searching the tree.</summary>
    const int FewShapes = 64;

    readonly List<IColliderShape>?[] _shapesOnLayer = new List<IColliderShape>?[32];

    void IndexByLayer(IColliderShape s)
    {
        var list = _shapesOnLayer[s.Layer] ??= new List<IColliderShape>();
        s.LayerSlot = list.Count;
        list.Add(s);
        LayerChanged(s.Layer);
    }

    void UnindexByLayer(IColliderShape s)
    {
        var list = _shapesOnLayer[s.Layer];
        int i = s.LayerSlot;
        if (list == null || (uint)i >= (uint)list.Count || list[i] != s) return;
        // Swap with the last one, so leaving costs the same on a layer of thousands of mesh triangles.
        var last = list[^1];
        list[i] = last;
        last.LayerSlot = i;
        list.RemoveAt(list.Count - 1);
        s.LayerSlot = -1;
        LayerChanged(s.Layer);
    }

    /// <summary>When the layers of <paramref name="layerMask"/> hold few shapes, the one shape among them whose box touches <paramref name="box"/>.</summary>
    /// <returns>
    /// 0 when none touches it, 1 with <paramref name="only"/> when exactly one does, and -1 (search the tree) when the
    /// layers are crowded or several touch it. A shape's world box always holds the shape, so a shape whose box misses
    /// the query's box cannot meet what that box holds; with at most one left there is no order of results to keep.
    /// </returns>
    int ShapesOnLayersNear(in JBoundingBox box, int layerMask, bool withTriggers, out IColliderShape? only)
    {
        only = null;
        int total = 0;
        for (int layer = 0; layer < 32; layer++)
            if ((layerMask & (1 << layer)) != 0 && _shapesOnLayer[layer] is { } list && (total += list.Count) > FewShapes) return -1;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0 || _shapesOnLayer[layer] is not { } list) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s.IsTrigger && !withTriggers) continue;
                var b = ((Shape)s).WorldBoundingBox;
                if (b.Min.X > box.Max.X || b.Max.X < box.Min.X || b.Min.Y > box.Max.Y || b.Max.Y < box.Min.Y || b.Min.Z > box.Max.Z || b.Max.Z < box.Min.Z)
                    continue;
                if (only != null) return -1;
                only = s;
            }
        }
        return only == null ? 0 : 1;
    }
}
