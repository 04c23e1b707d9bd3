using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A layer whose static shapes changed this recently is left to the tree: a collider moved every step (a door
    // swinging, a platform) would have its columns rebuilt every step.
    const long SettledSteps = 30;
    // With more moving shapes than this on the searched layers, trying each of them costs more than the tree.
    const int MostMovingShapes = 16;

    readonly LayerColumns?[] _columns = new LayerColumns?[32];
    readonly int[] _layerVersion = new int[32];
    readonly long[] _layerChangedAt = new long[32];

    static readonly JVector Down = new(0, -1, 0);

    /// <summary>How far straight down from <paramref name="origin"/> the first collider on <paramref name="layerMask"/> lies, within <paramref name="maxDistance"/>.</summary>
    /// <remarks>
    /// Answers the distance that <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/> gives
    /// for the direction -Y (the hit point is <paramref name="origin"/> lowered by it), with the same shapes, the same
    /// exact tests and the same rules, but looks only at the shapes standing over the point instead of walking the
    /// world's tree: a crowd's shadows cast hundreds of these a frame. Which collider was hit is not reported, as two at
    /// the same distance may be met in another order than the tree's.
    /// </remarks>
    public bool RaycastDown(Vector3 origin, out float distance, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseSetting)
    {
        var memo = default(DownwardRayMemo);
        return RaycastDown(origin, ref memo, out distance, maxDistance, layerMask, triggers);
    }

    /// <summary>The same ray, answered from <paramref name="memo"/> when it was last cast from the very same point with the same reach and nothing on its layers has changed since; the answer is kept there.</summary>
    public bool RaycastDown(Vector3 origin, ref DownwardRayMemo memo, out float distance, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseSetting)
    {
        distance = 0f;
        if (!TryNormaliseRay(origin, -Vector3.UnitY, maxDistance, out _)) return false;
        Flush();
        bool withTriggers = IncludesTriggers(triggers);
        long stamp = ColumnsStamp(layerMask);
        if (stamp >= 0 && memo.Stamp == stamp && memo.LayerMask == layerMask && memo.WithTriggers == withTriggers
            && memo.OriginX == Bits(origin.X) && memo.OriginY == Bits(origin.Y) && memo.OriginZ == Bits(origin.Z) && memo.MaxDistance == Bits(maxDistance))
        {
            distance = memo.Distance;
            return memo.Hit;
        }
        bool any = CastDown(origin, out distance, maxDistance, layerMask, triggers, withTriggers);
        memo = new DownwardRayMemo
        {
            OriginX = Bits(origin.X), OriginY = Bits(origin.Y), OriginZ = Bits(origin.Z), MaxDistance = Bits(maxDistance),
            LayerMask = layerMask, WithTriggers = withTriggers, Stamp = stamp, Hit = any, Distance = distance,
        };
        return any;
    }

    bool CastDown(Vector3 origin, out float distance, float maxDistance, int layerMask, QueryTriggers triggers, bool withTriggers)
    {
        distance = 0f;
        if (!ColumnsReady(layerMask))
        {
            bool hit = Raycast(origin, -Vector3.UnitY, out var found, maxDistance, layerMask, triggers);
            distance = found.distance;
            return hit;
        }
        JVector o = origin;
        float best = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool any = false;
        var nodes = _world.DynamicTree.Nodes;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0 || _columns[layer] is not { } columns) continue;
            foreach (var s in columns.Moving) TryDown(s, o, withTriggers, nodes, ref best, ref any);
            foreach (var s in columns.Wide) TryDown(s, o, withTriggers, nodes, ref best, ref any);
            foreach (var s in columns.At(origin.X, origin.Z)) TryDown(s, o, withTriggers, nodes, ref best, ref any);
        }
        if (any) distance = best;
        return any;
    }

    /// <summary>The tree's own test of one shape: its box in the tree met no further than the best hit, then the exact ray, nearer than the best, from outside the shape.</summary>
    static void TryDown(IColliderShape s, in JVector origin, bool withTriggers, ReadOnlySpan<DynamicTree.Node> nodes, ref float best, ref bool any)
    {
        if (s.IsTrigger && !withTriggers) return;
        var shape = (RigidBodyShape)s;
        if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.RayIntersect(origin, Down, out float enter) || enter > best) return;
        if (!shape.RayCast(origin, Down, out var normal, out float lambda) || !(lambda < best) || !(normal.LengthSquared() > 1e-12f)) return;
        best = lambda;
        any = true;
    }

    /// <summary>Whether every layer of <paramref name="layerMask"/> has columns that hold its shapes as they are, building those that are out of date.</summary>
    bool ColumnsReady(int layerMask)
    {
        int root = _world.DynamicTree.Root;
        if (root >= 0 && _world.DynamicTree.Nodes[root].IsLeaf) return false;   // the tree tests a lone shape without its box
        int moving = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var shapes = _shapesOnLayer[layer];
            if (shapes == null || shapes.Count == 0)
            {
                _columns[layer] = null;
                continue;
            }
            var columns = _columns[layer] ??= new LayerColumns();
            if (columns.BuiltVersion != _layerVersion[layer])
            {
                if (StepCount - _layerChangedAt[layer] < SettledSteps && columns.BuiltVersion >= 0) return false;
                columns.Build(shapes, _world.DynamicTree.Nodes, _layerVersion[layer]);
            }
            if ((moving += columns.Moving.Count) > MostMovingShapes) return false;
        }
        return true;
    }

    /// <summary>A number that stays the same exactly while no shape on the layers of <paramref name="layerMask"/> joins, leaves, moves or changes; -1 when a layer holds shapes on rigid bodies, which move without it.</summary>
    long ColumnsStamp(int layerMask)
    {
        long stamp = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            if (_columns[layer] is { } columns && (columns.BuiltVersion != _layerVersion[layer] || columns.Moving.Count > 0)) return -1;
            if (_columns[layer] == null && _shapesOnLayer[layer] is { Count: > 0 }) return -1;
            stamp += _layerVersion[layer];
        }
        return stamp;
    }

    /// <summary>Notes that a shape on <paramref name="layer"/> joined, left, moved as a static collider or changed its size.</summary>
    void LayerChanged(int layer)
    {
        _layerVersion[layer & 31]++;
        _layerChangedAt[layer & 31] = StepCount;
    }

    void ShapesMoved(Collider c)
    {
        if (c.State == ColliderState.Active) LayerChanged(c.BuiltLayer);
    }
}
