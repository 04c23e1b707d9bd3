/*
 * Tracks which colliders and rigid bodies take part in the simulation, and moves them in and out
 * of it. Enabling a collider only queues it; Flush later attaches it to the nearest enabled rigid
 * body at or above its node, or to a static body made for it alone. A body that comes or goes
 * makes the colliders below it look for their owner again, through the same queue. Colliders and
 * bodies with unusable data are left out with a warning rather than handed to the library.
 * Collider.State drives all of this, so every change to the lists or shapes has to keep it in
 * step.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Every enabled collider (pending, active or excluded), in the order they were enabled.
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _pending = new();
    /// <summary>
    /// Holds simulated rigid bodies only; the bodies Attach makes for static colliders are not
    /// listed. Each entry's ListIndex must equal its position here, as DestroySim removes by it.
    /// </summary>
    readonly List<PhysicsBody> _bodies = new();
    readonly List<RigidBody> _excludedBodies = new();
    readonly Dictionary<ulong, IColliderShape> _shapesById = new();
    /// <summary>
    /// Starts at 1 because an Id of 0 marks a collider that has not been numbered; the number is
    /// kept when the collider is disabled and enabled again.
    /// </summary>
    int _nextColliderId = 1;

    internal void OnColliderEnabled(Collider c)
    {
        if (c.State != ColliderState.Off) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.State = ColliderState.Pending;
        _colliders.Add(c);
        _pending.Add(c);
    }

    internal void OnColliderDisabled(Collider c)
    {
        if (c.State == ColliderState.Off) return;
        Detach(c);
        // Must follow Detach, which leaves an active collider in the Pending state.
        c.State = ColliderState.Off;
        _colliders.Remove(c);
        _pending.Remove(c);
    }

    internal void OnBodyEnabled(RigidBody rb)
    {
        if (rb.Sim != null || rb.Excluded) return;
        if (!TryCreateSim(rb))
        {
            rb.Excluded = true;
            _excludedBodies.Add(rb);
        }
        // Runs even when the body was left out: its colliders then leave their former owner and
        // wait, excluded, until the body returns.
        RehomeColliders(rb.Node);
    }

    internal void OnBodyDisabled(RigidBody rb)
    {
        if (rb.Excluded)
        {
            rb.Excluded = false;
            _excludedBodies.Remove(rb);
        }
        if (rb.Sim != null) DestroySim(rb.Sim);
        // DestroySim has already queued the attached colliders; this also queues those that were
        // excluded while waiting for the body.
        RehomeColliders(rb.Node);
    }

    /// <summary>Brings colliders enabled since the last step into the simulation (queries call this too).</summary>
    internal void Flush()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            // The state is checked because a collider can be queued twice; after the first attach
            // it is no longer Pending, so the second entry does nothing.
            if (c.State == ColliderState.Pending) Attach(c);
        }
        _pending.Clear();
    }

    /// <summary>Sends every collider at or below <paramref name="node"/> that would now belong to another body back to be attached again.</summary>
    void RehomeColliders(SceneNode node)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.State == ColliderState.Pending || !c.Node.IsChildOf(node)) continue;
            var owner = FindOwningBody(c, out _);
            // A static collider's body has a null Owner, which equals the null found when no rigid
            // body is above it, so it stays put. Excluded colliders do not pass this test and are
            // always tried again.
            if (c.State == ColliderState.Active && owner == c.Body?.Owner) continue;
            Repend(c);
        }
    }

    void Repend(Collider c)
    {
        Detach(c);
        c.State = ColliderState.Pending;
        _pending.Add(c);
    }

    /// <summary>The nearest enabled rigid body on the collider's node or above it.</summary>
    /// <param name="excluded">True when that body is left out for degenerate data (so the collider waits).</param>
    static RigidBody? FindOwningBody(Collider c, out bool excluded)
    {
        excluded = false;
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var comps = n.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not RigidBody rb || !rb.Running) continue;
                // The search stops at the first running body even if it has no simulation body, so
                // a collider never skips past a left-out body to one higher up.
                excluded = rb.Sim == null;
                return rb;
            }
        }
        return null;
    }

    void Attach(Collider c)
    {
        var rb = FindOwningBody(c, out bool waiting);
        if (waiting)
        {
            c.State = ColliderState.Excluded;   // its body is left out; it comes back with the body
            c.Exclusion = ExclusionReason.WaitingForBody;
            return;
        }
        if (rb != null && !rb.isKinematic && !c.AllowedOnDynamicBody)
        {
            Exclude(c, ExclusionReason.MeshOnDynamicBody, "a mesh collider cannot be on a dynamic rigid body (make the body kinematic)");
            return;
        }
        var body = rb?.Sim;
        // On a rigid body the shapes need the collider's offset from the body's node. A static
        // body stands at the collider's own node, so only the scale is left to apply.
        var placement = body != null ? PlacementIn(c, body.Node) : Placement.Scaled(c.Node.LossyScale);
        string? problem = c.BuildShapes(placement, out _);
        if (problem != null)
        {
            Exclude(c, ExclusionReason.Geometry, problem);
            return;
        }
        if (body == null && !IsFinitePose(c.Node))
        {
            Exclude(c, ExclusionReason.Pose, "its node's position or rotation is not a finite number");
            return;
        }
        c.BuiltLayer = c.Owner.Layer;
        c.BuiltTrigger = c.isTrigger;
        if (body == null)
        {
            var j = _world.CreateRigidBody();
            body = new PhysicsBody(j, null, c.Node);
            AddShapes(j, c);
            body.TeleportToNode();
            j.MotionType = MotionType.Static;
            HookContacts(body);
        }
        else
        {
            AddShapes(body.Jitter, c);
            // Shapes are added and removed without touching the mass; this flag makes
            // ApplyBodySettings recompute it once for a dynamic body, however many shapes changed.
            body.MassDirty = true;
            body.Wake();
        }
        body.Colliders.Add(c);
        c.Body = body;
        c.State = ColliderState.Active;
        c.Exclusion = ExclusionReason.None;
        c.Serial++;
        ActiveColliderCount++;
        if (c.isTrigger) AddTrigger(c);
    }

    void AddShapes(JRigidBody j, Collider c)
    {
        foreach (var s in c.Shapes)
        {
            j.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapesById[s.ShapeId] = (IColliderShape)s;
            IndexByLayer((IColliderShape)s);
        }
    }

    /// <summary>Takes the collider's shapes out of the simulation and ends its trigger pairs and contacts without reports.</summary>
    void Detach(Collider c)
    {
        if (c.State != ColliderState.Active) return;
        var body = c.Body!;
        PurgeTriggerPairs(c);
        PurgeContacts(c);
        if (c.TriggerListIndex >= 0) RemoveTrigger(c);
        foreach (var s in c.Shapes)
        {
            _shapesById.Remove(s.ShapeId);
            // Looks in the list of the shape's current Layer, so that must still be the layer it
            // was indexed under.
            UnindexByLayer((IColliderShape)s);
        }
        if (body.IsStatic)
        {
            // A static body carries just this one collider, so the whole body goes and its shapes
            // need no separate removal.
            _world.Remove(body.Jitter);
        }
        else
        {
            foreach (var s in c.Shapes)
                if (s.RigidBody == body.Jitter) body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            body.MassDirty = true;
            body.Wake();
        }
        c.Body = null;
        c.State = ColliderState.Pending;   // callers set the final state
        ActiveColliderCount--;
    }

    void Exclude(Collider c, ExclusionReason reason, string problem)
    {
        c.State = ColliderState.Excluded;
        c.Exclusion = reason;
        if (c.ProblemReported) return;
        c.ProblemReported = true;
        Log.Warning($"{c.Node.Path} ({c.GetType().Name}) is left out of the physics: {problem}.");
    }

    bool TryCreateSim(RigidBody rb)
    {
        string? problem = BodyProblem(rb);
        if (problem != null)
        {
            ReportBody(rb, problem);
            return false;
        }
        var j = _world.CreateRigidBody();
        var body = new PhysicsBody(j, rb, rb.Node);
        body.TeleportToNode();
        j.AffectedByGravity = rb.useGravity;
        body.BuiltKinematic = rb.isKinematic;
        j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Needs BuiltKinematic set above, since a kinematic body skips the mass step.
        ApplyBodySettings(body, rb);
        var (v, w) = rb.StoredVelocities;
        j.Velocity = v;
        j.AngularVelocity = w;
        body.KinematicVelocity = v;
        body.KinematicAngularVelocity = w;
        HookContacts(body);
        rb.Sim = body;
        body.ListIndex = _bodies.Count;
        _bodies.Add(body);
        return true;
    }

    void DestroySim(PhysicsBody body)
    {
        var rb = body.Owner!;
        // Saved before the simulation body goes, so that TryCreateSim can restore the velocities
        // if the body is enabled again.
        rb.StoreVelocities(body.Velocity, body.AngularVelocity);
        // Its colliders go back to waiting; they are attached again (to another body or as static) at the next flush.
        for (int i = body.Colliders.Count - 1; i >= 0; i--) Repend(body.Colliders[i]);
        // Comes after the colliders are detached, as Detach still removes their shapes from this
        // body.
        _world.Remove(body.Jitter);
        int index = body.ListIndex;
        // The last body takes the freed slot: removing index 1 of 5 moves the body at 4 to 1. When
        // the body is itself the last, ListIndex is rewritten here, so the -1 has to be set
        // afterwards.
        var last = _bodies[^1];
        _bodies[index] = last;
        last.ListIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.ListIndex = -1;
        rb.Sim = null;
    }

    static string? BodyProblem(RigidBody rb)
    {
        // Written as a negated comparison so that a NaN mass is refused too. A kinematic body's
        // mass is not checked, since it is not used.
        if (!rb.isKinematic && !(rb.mass > 0 && float.IsFinite(rb.mass))) return $"its mass {rb.mass} is not a positive number";
        if (!IsFinitePose(rb.Node)) return "its node's position or rotation is not a finite number";
        return null;
    }

    static void ReportBody(RigidBody rb, string problem)
    {
        if (rb.ProblemReported) return;
        rb.ProblemReported = true;
        Log.Warning($"{rb.Node.Path} (RigidBody) is left out of the physics with its colliders: {problem}.");
    }

    void ApplyBodySettings(PhysicsBody body, RigidBody rb)
    {
        var j = body.Jitter;
        if (!body.BuiltKinematic && (body.MassDirty || rb.mass != body.BuiltMass))
        {
            j.SetMassInertia(rb.mass);
            body.BuiltMass = rb.mass;
            body.MassDirty = false;
        }
        if (rb.drag != body.BuiltDrag || rb.angularDrag != body.BuiltAngularDrag)
        {
            float dt = _game.Clock.FixedDeltaTime;
            // With a drag of 2 and a step of 0.02 s the damping is 1 - 1/1.04, about 0.038, so
            // each step keeps about 96% of the velocity. Zero, negative or non-finite drag gives
            // no damping.
            j.Damping = (DragToDamping(rb.drag, dt), DragToDamping(rb.angularDrag, dt));
            body.BuiltDrag = rb.drag;
            body.BuiltAngularDrag = rb.angularDrag;
        }
    }

    // The simulation scales velocity by (1 - damping) each step; drag is a rate per second.
    static float DragToDamping(float drag, float dt) =>
        drag > 0 && float.IsFinite(drag) ? 1f - 1f / (1f + drag * dt) : 0f;

    /// <summary>The collider node's pose in the frame of the body whose node is <paramref name="bodyNode"/>.</summary>
    static Placement PlacementIn(Collider c, SceneNode bodyNode)
    {
        var node = c.Node;
        if (node == bodyNode) return Placement.Scaled(node.LossyScale);
        // Undoes the body's rotation: for a body turned 90° about Y, a node 1 unit along world +Z
        // from it lies at (-1, 0, 0) in its frame. The scale stays the node's world scale, as the
        // body's pose holds none.
        var inverse = Quaternion.Inverse(bodyNode.Rotation);
        return new Placement(
            Vector3.Transform(node.Position - bodyNode.Position, inverse),
            Quaternion.Normalize(inverse * node.Rotation),
            node.LossyScale);
    }

    static bool IsFinitePose(SceneNode node)
    {
        var p = node.Position;
        var q = node.Rotation;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
               && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    }

    static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
