using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wallgulp.Platform.Scenes;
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

    public Vector3 Velocity => IsStatic ? Vector3.Zero : (Vector3)Jitter.Velocity;
    public Vector3 AngularVelocity => IsStatic ? Vector3.Zero : (Vector3)Jitter.AngularVelocity;
    public bool IsAwake => Jitter.IsActive;

    public void SetVelocity(Vector3 v)
    {
        if (IsStatic) return;
        Jitter.Velocity = v;
        if (v != Vector3.Zero) Wake();
    }

    public void SetAngularVelocity(Vector3 v)
    {
        if (IsStatic) return;
        Jitter.AngularVelocity = v;
        if (v != Vector3.Zero) Wake();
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
