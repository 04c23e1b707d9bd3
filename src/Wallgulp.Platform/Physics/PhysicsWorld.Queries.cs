using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly List<IDynamicTreeProxy> _candidates = new();
    int _queryMask;
    bool _queryTriggers;
    int _queryStamp;

    /// <summary>The first collider on <paramref name="layerMask"/> that a ray meets within <paramref name="maxDistance"/>.</summary>
    /// <remarks>
    /// A ray that starts inside a convex collider does not report that collider. Mesh triangles are met from their
    /// front side only. A zero or non-finite direction, or a negative or NaN distance, gives no hit.
    /// </remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseSetting)
    {
        hit = default;
        if (!TryNormaliseRay(origin, direction, maxDistance, out var dir)) return false;
        Flush();
        _queryMask = layerMask;
        _queryTriggers = IncludesTriggers(triggers);
        JVector o = origin, d = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = MakeHit(origin, dir, lambda, normal, shape);
        return true;
    }

    /// <summary>Whether a ray meets any collider on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseSetting) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> (after clearing it) with every collider on <paramref name="layerMask"/> whose volume meets the sphere, each once.</summary>
    /// <remarks>Touching without overlap does not count. A negative or non-finite radius finds nothing; radius 0 finds the colliders holding the point.</remarks>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.UseSetting)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
            return 0;
        Flush();
        bool withTriggers = IncludesTriggers(triggers);
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = SupportPrimitives.CreateSphere(radius);
        int stamp = ++_queryStamp;
        switch (ShapesOnLayersNear(box, layerMask, withTriggers, out var only))
        {
            case 0:
                return 0;
            case 1:
                OverlapOne(sphere, radius, c, only!, layerMask, withTriggers, stamp, results);
                return results.Count;
        }
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i] is IColliderShape s) OverlapOne(sphere, radius, c, s, layerMask, withTriggers, stamp, results);
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Adds the collider of <paramref name="s"/> to <paramref name="results"/> if it passes the filters, was not found yet, and meets the sphere.</summary>
    static void OverlapOne(in SupportPrimitives.Sphere sphere, float radius, JVector center, IColliderShape s, int layerMask, bool withTriggers, int stamp, List<Collider> results)
    {
        var collider = s.Collider;
        if (collider.QueryStamp == stamp || ((1 << s.Layer) & layerMask) == 0 || (s.IsTrigger && !withTriggers)) return;
        var shape = (RigidBodyShape)s;
        var body = shape.RigidBody;
        if (body == null) return;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        bool overlaps = RoundCores.OverlapSphere(center, radius, shape, orientation, position)
                        ?? NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, orientation, center, position);
        if (!overlaps) return;
        collider.QueryStamp = stamp;
        results.Add(collider);
    }

    bool IncludesTriggers(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Include => true,
        QueryTriggers.Ignore => false,
        _ => QueriesHitTriggers,
    };

    bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && ((1 << s.Layer) & _queryMask) != 0 && (_queryTriggers || !s.IsTrigger);

    // A zero normal means the ray started inside the shape; such a shape is passed over and the search goes on.
    static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    internal static bool TryNormaliseRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!(maxDistance > 0)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        unit = MathUtil.SafeNormalize(direction);
        return unit != Vector3.Zero && float.IsFinite(unit.X) && float.IsFinite(unit.Y) && float.IsFinite(unit.Z);
    }

    internal RaycastHit MakeHit(Vector3 origin, Vector3 unitDirection, float distance, JVector normal, IColliderShape shape)
    {
        var collider = shape.Collider;
        var point = origin + unitDirection * distance;
        var hit = new RaycastHit
        {
            point = point,
            normal = MathUtil.SafeNormalize(normal),
            distance = distance,
            collider = collider,
            node = collider.HitNode,
            triangleIndex = shape.TriangleIndex,
        };
        if (shape is MeshTriangleShape triangle && collider is MeshCollider meshCollider && triangle.RigidBody is { } body)
        {
            var local = Vector3.Transform(point - (Vector3)body.Position, Quaternion.Inverse(body.Orientation));
            hit.textureCoord = meshCollider.TextureCoordAt(triangle.Index, local);
        }
        return hit;
    }
}
