/*
 * Keeps the simulation and the scene nodes in agreement around each world step. PhysicsStep calls
 * SyncColliders first, then SyncBodies, and calls WriteBackBodies once the world has advanced.
 * SyncedPosition and SyncedRotation on each body hold the pose last exchanged with its node, so a
 * node that differs from them was moved from outside the simulation. Colliders and bodies that
 * fail a check are set aside as excluded and looked at again on later steps, rejoining when the
 * cause has gone.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Rebuilds colliders whose data, layer or placement changed, and moves static colliders to their nodes.</summary>
    void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Other states, such as Pending, are passed over here; the Flush below deals with what
            // is queued.
            switch (c.State)
            {
                case ColliderState.Active:
                    SyncActive(c);
                    break;
                case ColliderState.Excluded:
                    RetryExcluded(c);
                    break;
            }
        }
        Flush();   // colliders sent back to be attached again above
    }

    /// <summary>
    /// Expects an active collider, whose Body is set. The checks run from the change that forces a
    /// full re-attach down to the one that may be handled in place, and a static collider that
    /// merely moved still goes on to the scale check.
    /// </summary>
    void SyncActive(Collider c)
    {
        var body = c.Body!;
        if (c.Owner.Layer != c.BuiltLayer || c.isTrigger != c.BuiltTrigger)
        {
            // Contact pairs are filtered when they start, so a new layer or trigger flag needs the shapes to join afresh.
            Repend(c);
            return;
        }
        if (body.IsStatic)
        {
            var node = c.Node;
            // The comparison is exact, and NaN differs from everything, itself included, so a
            // broken pose also enters this branch and meets the finite check before it can reach
            // the simulation.
            if (node.Position != body.SyncedPosition || node.Rotation != body.SyncedRotation)
            {
                if (!IsFinitePose(node))
                {
                    Detach(c);
                    Exclude(c, ExclusionReason.Pose, "its node's position or rotation is not a finite number");
                    return;
                }
                body.TeleportToNode();
                WakeTouching(body);
                ShapesMoved(c);
            }
        }
        // A static body stands at the collider's own node, so only scale is left to shape the
        // geometry. On a rigid body the collider's offset from the body's node counts too, so
        // shifting a child collider is a geometry change.
        var placement = body.IsStatic ? Placement.Scaled(c.Node.LossyScale) : PlacementIn(c, body.Node);
        if (!c.GeometryChanged(placement)) return;
        if (c is ConvexCollider convex && convex.Shape != null)
        {
            // Boxes, spheres and capsules change in place, which keeps their contacts.
            string? problem = c.BuildShapes(placement, out _);
            // Null means the shapes were built; otherwise the text says why not, and the collider
            // leaves the simulation with that reason.
            if (problem != null)
            {
                Detach(c);
                Exclude(c, ExclusionReason.Geometry, problem);
                return;
            }
            var shape = convex.Shape;
            // The tree finds shapes by their boxes, so the box has to be recomputed before the
            // tree is told to update its entry.
            shape.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(shape);
            ShapesMoved(c);
            body.MassDirty = true;
            body.Wake();
            WakeTouching(body);
        }
        else
        {
            Repend(c);
        }
    }

    /// <summary>
    /// Each exclusion reason has its own test for whether another attempt is worthwhile. Passing it
    /// only queues the collider; the Flush that ends SyncColliders makes the attempt in the same
    /// step.
    /// </summary>
    void RetryExcluded(Collider c)
    {
        var rb = FindOwningBody(c, out bool waiting);
        bool retry;
        switch (c.Exclusion)
        {
            case ExclusionReason.WaitingForBody:
                retry = !waiting;
                break;
            case ExclusionReason.MeshOnDynamicBody:
                retry = rb == null || rb.isKinematic;
                break;
            case ExclusionReason.Pose:
                retry = IsFinitePose(c.Node);
                break;
            default:
                if (waiting) return;
                var placement = rb?.Sim != null ? PlacementIn(c, rb.Node) : Placement.Scaled(c.Node.LossyScale);
                // Geometry that failed is not tried again until its data or placement changes,
                // which spares a failing build and its report on every step.
                retry = c.GeometryChanged(placement);
                break;
        }
        if (!retry) return;
        c.State = ColliderState.Pending;
        _pending.Add(c);
    }

    /// <summary>Applies authored changes and node moves of rigid bodies, then their pushes.</summary>
    void SyncBodies(float dt)
    {
        _world.Gravity = Gravity;   // the simulation adds gravity at the end of each step
        // Runs backwards so RemoveAt cannot skip an entry: removing index 1 of 3 shifts index 2
        // down, and that one has already been visited.
        for (int i = _excludedBodies.Count - 1; i >= 0; i--)
        {
            var rb = _excludedBodies[i];
            if (BodyProblem(rb) != null) continue;
            _excludedBodies.RemoveAt(i);
            rb.Excluded = false;
            if (TryCreateSim(rb)) RehomeColliders(rb.Node);
        }
        Flush();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var rb = body.Owner!;
            var j = body.Jitter;
            if (rb.isKinematic != body.BuiltKinematic)
            {
                body.BuiltKinematic = rb.isKinematic;
                j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                // A body made kinematic stops where it is; one made dynamic starts from its own velocity.
                if (rb.isKinematic) body.KinematicVelocity = body.KinematicAngularVelocity = Vector3.Zero;
                body.Driven = true;
                body.StopDriving();
                body.MassDirty = true;
                body.Wake();
                // Colliders that may not be on a dynamic body (or that waited for a kinematic one) are looked at again.
                for (int k = 0; k < body.Colliders.Count; k++)
                    if (!body.Colliders[k].AllowedOnDynamicBody) Repend(body.Colliders[k]);
                RehomeColliders(body.Node);
            }
            if (BodyProblem(rb) is { } problem)
            {
                ReportBody(rb, problem);
                DestroySim(body);
                rb.Excluded = true;
                _excludedBodies.Add(rb);
                // The destroyed body has left the list, so another may now sit at this index and
                // must not be skipped.
                i--;
                continue;
            }
            ApplyBodySettings(body, rb);
            if (body.DrivenByMotor) continue;   // the motor moves its own body
            var node = body.Node;
            bool nodeMoved = node.Position != body.SyncedPosition || node.Rotation != body.SyncedRotation;
            if (body.BuiltKinematic)
            {
                rb.ClearPending();   // kinematic bodies ignore pushes
                // A kinematic body is driven to its node over the step instead of teleported; with
                // an unmoved node it is stopped, so the previous drive does not carry on.
                if (nodeMoved) body.DriveTo(node.Position, node.Rotation, dt);
                else body.StopDriving();
                continue;
            }
            // The teleport comes before the pushes, so they act on the body at its new pose.
            if (nodeMoved)
            {
                body.TeleportToNode();
                body.Wake();
            }
            ApplyPushes(body, rb, dt);
        }
        Flush();
    }

    void ApplyPushes(PhysicsBody body, RigidBody rb, float dt)
    {
        var j = body.Jitter;
        if (j.AffectedByGravity != rb.useGravity)
        {
            j.AffectedByGravity = rb.useGravity;
            body.Wake();
        }
        // Comes after the gravity switch, which must take effect even when nothing was pushed.
        if (!rb.HasPending) return;
        float inverseMass = 1f / rb.mass;
        // Force and acceleration act over the step, while impulse and velocity change apply at
        // once; only force and impulse are divided by mass. With mass 2 and dt 0.02, a force of
        // 100 adds 100 * 0.5 * 0.02 = 1 to the velocity, and an impulse of 100 adds 50.
        j.Velocity += (JVector)(rb.PendingForce * (inverseMass * dt) + rb.PendingAcceleration * dt
                                + rb.PendingImpulse * inverseMass + rb.PendingVelocityChange);
        JVector w = j.AngularVelocity;
        var angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        if (angularImpulse != Vector3.Zero)
        {
            // The inverse inertia is in world space, so torques are taken about world axes.
            // Angular acceleration and velocity change bypass it below, as they do not depend on
            // mass.
            var inertia = (JMatrix)j.Data.InverseInertiaWorld;
            w += JVector.Transform((JVector)angularImpulse, inertia);
        }
        j.AngularVelocity = w + (JVector)(rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange);
        rb.ClearPending();
        body.Wake();
    }

    /// <summary>Copies the simulated poses of moving bodies to their nodes.</summary>
    void WriteBackBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.DrivenByMotor) continue;
            if (body.BuiltKinematic && body.KinematicVelocity == Vector3.Zero && body.KinematicAngularVelocity == Vector3.Zero)
            {
                // Moved only by its node: the node already stands where the body went.
                body.SyncedPosition = body.Node.Position;
                body.SyncedRotation = body.Node.Rotation;
                continue;
            }
            var j = body.Jitter;
            JVector p = j.Position;
            JQuaternion q = j.Orientation;
            var position = (Vector3)p;
            var rotation = (Quaternion)q;
            // Bodies that did not move, sleeping ones included, leave their nodes untouched. A NaN
            // pose never compares equal, so it always goes on to the check below.
            if (position == body.SyncedPosition && rotation == body.SyncedRotation) continue;
            if (!IsFinite(p) || !float.IsFinite(q.W) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z))
            {
                var rb = body.Owner!;
                ReportBody(rb, "the simulation produced a pose that is not a finite number");
                // Returns the body to its last exchanged pose at rest; its node never receives the
                // bad values.
                j.Position = body.SyncedPosition;
                j.Orientation = (JQuaternion)body.SyncedRotation;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                continue;
            }
            var node = body.Node;
            node.Position = position;
            node.Rotation = rotation;
            // Read back from the node, not taken from the simulation: any rounding in the node's
            // conversion would otherwise look like a move by hand in the next SyncBodies and
            // teleport the body.
            body.SyncedPosition = node.Position;
            body.SyncedRotation = node.Rotation;
        }
    }

    /// <summary>Wakes the bodies resting on a body that was moved by hand, so they notice.</summary>
    static void WakeTouching(PhysicsBody body)
    {
        foreach (var arbiter in body.Jitter.Contacts)
        {
            // The moved body may be on either side of the contact.
            var other = arbiter.Body1 == body.Jitter ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }
}
