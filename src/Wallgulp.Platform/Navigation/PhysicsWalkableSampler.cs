using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Platform.Navigation;

/// <summary>Finds ground and obstacles with the world's physics queries: the static, solid colliders in the simulation count; triggers, colliders on rigid bodies and the agents' own colliders do not.</summary>
public sealed class PhysicsWalkableSampler : IWalkableSampler
{
    readonly GameWorld _world;
    readonly NavigationSettings _settings;
    readonly List<Collider> _found = new();
    readonly List<Collider> _area = new();

    /// <param name="settings">Read for <see cref="NavigationSettings.bakeLayerMask"/>, the layers that make up the walkable geometry.</param>
    public PhysicsWalkableSampler(GameWorld world, NavigationSettings settings)
    {
        _world = world;
        _settings = settings;
    }

    int LayerMask => _settings.bakeLayerMask;

    public bool TryGetArea(SceneNode? root, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        _area.Clear();
        if (root == null)
        {
            foreach (var c in _world.FindComponents<Collider>()) _area.Add(c);
        }
        else if (root.Object.IsAlive)
        {
            root.Object.GetComponentsInChildren(_area);
        }
        _world.Physics.Flush();
        bool any = false;
        foreach (var c in _area)
        {
            if (!IsStaticSolid(c) || ((1 << c.Owner.Layer) & LayerMask) == 0) continue;
            var b = c.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            any = true;
        }
        _area.Clear();
        return any;
    }

    public bool TryGetGround(float x, float z, float top, float bottom, out float groundY)
    {
        groundY = 0;
        var physics = _world.Physics;
        var origin = new Vector3(x, top, z);
        float left = top - bottom;
        // Pass through whatever is not ground (a body resting on the floor) and look on below it.
        for (int tries = 0; tries < 8 && left > 0; tries++)
        {
            if (!physics.Raycast(origin, -Vector3.UnitY, out var hit, left, LayerMask, QueryTriggers.Ignore)) return false;
            if (IsStaticSolid(hit.collider))
            {
                groundY = hit.point.Y;
                return true;
            }
            float past = hit.distance + 0.01f;
            origin.Y -= past;
            left -= past;
        }
        return false;
    }

    public bool IsBlocked(Vector3 center, float radius)
    {
        int n = _world.Physics.OverlapSphere(center, radius, _found, LayerMask, QueryTriggers.Ignore);
        bool blocked = false;
        for (int i = 0; i < n && !blocked; i++) blocked = IsStaticSolid(_found[i]);
        _found.Clear();
        return blocked;
    }

    static bool IsStaticSolid(Collider c) =>
        !c.isTrigger && c.IsInSimulation && c.AttachedRigidBody == null && c.Owner.GetComponentInParent<NavigationAgent>() == null;
}
