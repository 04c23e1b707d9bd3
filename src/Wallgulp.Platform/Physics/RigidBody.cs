using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Physics;

/// <summary>Makes its node and the colliders on it and below it one moving body: dynamic (pushed by gravity, forces and contacts) or kinematic (moved by its node or its velocity).</summary>
/// <remarks>
/// The authored fields may be changed at any time; the change takes effect at the next physics step. A dynamic body
/// writes its pose back to its node after every step; moving the node yourself teleports the body.
/// </remarks>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kilograms (must be positive).</summary>
    public float mass = 1f;

    /// <summary>Linear drag: the velocity loses drag × step length of itself per step (roughly).</summary>
    public float drag;

    /// <summary>Angular drag, as <see cref="drag"/> for the spin.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    /// <summary>A kinematic body ignores gravity, forces and contacts: it goes where its node (or its velocity) takes it and pushes dynamic bodies.</summary>
    public bool isKinematic;

    internal PhysicsBody? Sim;
    internal bool ProblemReported;
    internal bool Excluded;
    Vector3 _velocity, _angularVelocity;

    // Pushes wait here until the next physics step turns them into velocity.
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPending;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Sim != null ? Sim.Velocity : _velocity;
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            _velocity = value;
            Sim?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Sim != null ? Sim.AngularVelocity : _angularVelocity;
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            _angularVelocity = value;
            Sim?.SetAngularVelocity(value);
        }
    }

    /// <summary>True while the simulation has put the body to rest; any push wakes it.</summary>
    public bool IsSleeping => Sim != null && !Sim.IsAwake;

    /// <summary>Whether the body is currently simulated (enabled, active and with valid data).</summary>
    public bool IsInSimulation => Sim != null;

    /// <summary>Pushes the body at the next physics step; see <see cref="ForceMode"/>. Kinematic bodies ignore pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    /// <summary>Spins the body at the next physics step; the modes mean what they mean for <see cref="AddForce"/>, with inertia for mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Sim?.Wake();

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    /// <summary>The velocities to start with when the body joins the simulation.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (_velocity, _angularVelocity);

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    protected internal override void OnEnabled() => World.Physics.OnBodyEnabled(this);

    protected internal override void OnDisabled() => World.Physics.OnBodyDisabled(this);

    bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"{Node.Path}: {what} got {v}, which is not a finite number; ignored.");
        return false;
    }
}
