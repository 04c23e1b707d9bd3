using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Physics;

/// <summary>A solid or trigger volume that follows its node; without a rigid body on the node or above it, it is static.</summary>
/// <remarks>
/// The collider belongs to the nearest enabled <see cref="RigidBody"/> on its node or an ancestor. Moving the node of a
/// static or kinematic collider moves it in the world at the next physics step. Degenerate data (zero size, NaN in the
/// pose, a mesh without triangles) is reported once in the log and leaves the collider out until it is valid again.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Centre of the volume in the node's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger never pushes anything; it reports what enters, stays in and leaves it.</summary>
    public bool isTrigger;

    internal PhysicsBody? Body;
    internal ColliderState State;
    internal ExclusionReason Exclusion;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>Counts the builds of <see cref="Shapes"/>: shapes change in place, so an answer kept for them holds only while this stays.</summary>
    [NotWorldState] internal int GeometryVersion;

    /// <summary>Bumped each time the collider joins the simulation, so reports queued for an earlier stint are dropped.</summary>
    internal int Serial;

    /// <summary>A number unique within the physics world, for pair keys.</summary>
    internal int Id;

    internal int QueryStamp;
    internal int BuiltLayer;
    internal bool BuiltTrigger;
    internal bool ProblemReported;
    internal int TriggerListIndex = -1;

    private protected Collider() { }

    /// <summary>The rigid body this collider moves with, or null for a static collider (or one not in the simulation).</summary>
    public RigidBody? AttachedRigidBody => Body?.Owner;

    /// <summary>The node that ray hits report for this collider: its rigid body's node, else its own.</summary>
    public SceneNode HitNode => Body?.Owner?.Node ?? Node;

    /// <summary>Whether the collider is currently part of the simulation (enabled, active and valid).</summary>
    public bool IsInSimulation => State == ColliderState.Active;

    /// <summary>The world-space box around the volume as the node stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var b = ComputeWorldBounds();
            return b ?? Bounds.At(Node.Position);
        }
    }

    /// <summary>Casts a ray against this collider alone; false when it is not in the simulation.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (State == ColliderState.Pending) World.Physics.Flush();
        if (State != ColliderState.Active || !PhysicsWorld.TryNormaliseRay(origin, direction, maxDistance, out var dir)) return false;
        float best = maxDistance;
        RigidBodyShape? bestShape = null;
        JVector bestNormal = default;
        JVector o = origin, d = dir;
        foreach (var s in Shapes)
        {
            if (s.RigidBody == null) continue;
            if (!s.RayCast(o, d, out var n, out float lambda) || lambda > best) continue;
            if (n.LengthSquared() < 1e-12f) continue;   // the origin is inside: a ray does not hit a volume from within
            best = lambda;
            bestShape = s;
            bestNormal = n;
        }
        if (bestShape == null) return false;
        hit = World.Physics.MakeHit(origin, dir, best, bestNormal, (IColliderShape)bestShape);
        return true;
    }

    /// <summary>Makes the collider join the simulation as a new one would the next time it is enabled: with a new id and new shapes, whose ids come after everything the physics world has made so far.</summary>
    /// <remarks>
    /// For copies that are handed out again: contacts and trigger reports are ordered by these ids, so a reused copy
    /// meets the world in the order a new copy would. Does nothing while the collider is in the simulation or waits for it.
    /// </remarks>
    public void RenewIdentity()
    {
        if (State != ColliderState.Off) return;
        Id = 0;
        DropShapes();
    }

    /// <summary>Forgets the built shapes, so the next build makes new ones.</summary>
    private protected virtual void DropShapes() => Shapes.Clear();

    protected internal override void OnEnabled() => World.Physics.OnColliderEnabled(this);

    protected internal override void OnDisabled() => World.Physics.OnColliderDisabled(this);

    /// <summary>The world box of the volume, or null when its data is degenerate.</summary>
    private protected abstract Bounds? ComputeWorldBounds();

    /// <summary>The largest size (and, for mesh vertices, distance from the body) a shape may have in the simulation: far beyond any level, well within what its broad phase handles.</summary>
    public const float MaxWorldSize = 100_000f;

    /// <summary>Whether the authored data or placement differs from what the simulation holds.</summary>
    internal abstract bool GeometryChanged(in Placement placement);

    /// <summary>Makes or updates the simulation shapes for <paramref name="placement"/>; returns a problem text for degenerate data.</summary>
    /// <param name="replaced">True when <see cref="Shapes"/> now holds new shapes that must be added to the body.</param>
    internal abstract string? BuildShapes(in Placement placement, out bool replaced);

    /// <summary>Whether a shape of this kind may be on a dynamic body.</summary>
    internal virtual bool AllowedOnDynamicBody => true;

    private protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private protected Bounds CornersBounds(Vector3 localCenter, Vector3 localHalf)
    {
        var node = Node;
        Bounds? b = null;
        for (int i = 0; i < 8; i++)
        {
            var corner = localCenter + new Vector3(
                (i & 1) == 0 ? -localHalf.X : localHalf.X,
                (i & 2) == 0 ? -localHalf.Y : localHalf.Y,
                (i & 4) == 0 ? -localHalf.Z : localHalf.Z);
            var w = node.TransformPoint(corner);
            b = b?.Encapsulate(w) ?? Bounds.At(w);
        }
        return b!.Value;
    }
}
