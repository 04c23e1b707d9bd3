using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wallgulp.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wallgulp.Platform.Physics;

/// <summary>One body of the simulation: a rigid body component's, or the own static body of a collider without one.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JRigidBody jitter, RigidBody? owner, SceneNode node)
    {
        Jitter = jitter;
        Owner = owner;
        Node = node;
        jitter.Tag = this;
    }

    public JRigidBody Jitter { get; }

    /// <summary>The rigid body component, or null for a static collider's own body.</summary>
    public RigidBody? Owner { get; }

    public SceneNode Node { get; }
    public readonly List<Collider> Colliders = new();

    /// <summary>The node pose last pushed into, or read back from, the simulation.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    // Settings last applied to the simulation body, to notice authored changes.
    public bool BuiltKinematic;
    public float BuiltMass = float.NaN, BuiltDrag = float.NaN, BuiltAngularDrag = float.NaN;
    public bool MassDirty = true;


    /// <summary>Set while a character motor moves this (kinematic) body instead of its node.</summary>
    public bool DrivenByMotor;

    public int ListIndex = -1;
    public bool IsStatic => Owner == null;
    public bool IsDynamic => Owner != null && !BuiltKinematic;

    // A kinematic body's own velocity; the simulation body may carry more while it is being driven to its node.
    public Vector3 KinematicVelocity, KinematicAngularVelocity;

    /// <summary>Set while the simulation body carries extra velocity to reach its node's pose by the end of the step.</summary>
    public bool Driven;

    public Vector3 Velocity => IsStatic ? Vector3.Zero : BuiltKinematic ? KinematicVelocity : (Vector3)Jitter.Velocity;
    public Vector3 AngularVelocity => IsStatic ? Vector3.Zero : BuiltKinematic ? KinematicAngularVelocity : (Vector3)Jitter.AngularVelocity;
    public bool IsAwake => Jitter.IsActive;

    public void SetVelocity(Vector3 v)
    {
        if (IsStatic) return;
        if (BuiltKinematic) KinematicVelocity = v;
        Jitter.Velocity = v;
        if (v != Vector3.Zero) Wake();
    }

    public void SetAngularVelocity(Vector3 v)
    {
        if (IsStatic) return;
        if (BuiltKinematic) KinematicAngularVelocity = v;
        Jitter.AngularVelocity = v;
        if (v != Vector3.Zero) Wake();
    }

    /// <summary>Farther than this in one step, a kinematic body jumps instead of travelling (and pushing what is in between).</summary>
    public const float TeleportDistance = 1f;

    /// <summary>Gives the kinematic simulation body the velocity that takes it to the given pose during the next step, on top of its own.</summary>
    /// <remarks>Travelling rather than jumping is cheaper for the simulation and lets the body push dynamic bodies on its way.</remarks>
    public void DriveTo(Vector3 position, Quaternion rotation, float dt)
    {
        JVector current = Jitter.Position;
        var move = position - (Vector3)current;
        var q = (Quaternion)Jitter.Orientation;
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(q));
        if (turn.W < 0) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (move.LengthSquared() > TeleportDistance * TeleportDistance || angle > MathF.PI / 2)
        {
            Jitter.Position = position;
            Jitter.Orientation = (JQuaternion)rotation;
            Jitter.Velocity = KinematicVelocity;
            Jitter.AngularVelocity = KinematicAngularVelocity;
            Driven = false;
            return;
        }
        var spin = Vector3.Zero;
        if (angle > 1e-6f)
        {
            var axis = new Vector3(turn.X, turn.Y, turn.Z) / MathF.Sin(angle / 2);
            spin = axis * (angle / dt);
        }
        Jitter.Velocity = KinematicVelocity + move / dt;
        Jitter.AngularVelocity = KinematicAngularVelocity + spin;
        Driven = true;
    }

    /// <summary>Back to the body's own velocity once it has arrived.</summary>
    public void StopDriving()
    {
        if (!Driven) return;
        Jitter.Velocity = KinematicVelocity;
        Jitter.AngularVelocity = KinematicAngularVelocity;
        Driven = false;
    }

    public void Wake()
    {
        if (!IsStatic && !Jitter.IsActive) Jitter.SetActivationState(true);
    }

    /// <summary>Puts the simulation body where the node is and remembers that pose.</summary>
    public void TeleportToNode()
    {
        var p = Node.Position;
        var q = Node.Rotation;
        Jitter.Position = p;
        Jitter.Orientation = (JQuaternion)q;
        SyncedPosition = p;
        SyncedRotation = q;
    }

    public override string ToString() => Owner?.ToString() ?? Node.Path;
}
