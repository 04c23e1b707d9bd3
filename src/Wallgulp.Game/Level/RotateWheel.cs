using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Game.Level;

/// <summary>Spins its node steadily about its own right axis; <see cref="Jump"/> hops it upward when it is nearly still.</summary>
public sealed class RotateWheel : Component
{
    /// <summary>Spin speed, degrees per second.</summary>
    public float m_speed = 10f;

    /// <summary>Upward force of <see cref="Jump"/>.</summary>
    public float m_jumpForce = 10f;

    protected override void OnFrame()
    {
        // The axis is given in the node's own frame with the components of its world right direction; for a node
        // that only turns about its right axis this is a steady spin about that axis.
        var axis = MathUtil.SafeNormalize(Node.Right);
        if (axis == Vector3.Zero) return;
        float degrees = m_speed * World.Clock.DeltaTime;
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
    }

    /// <summary>Pushes the object's rigid body up with a continuous force of <see cref="m_jumpForce"/> if it moves slower than 0.1 units per second.</summary>
    public void Jump()
    {
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        if (body.Velocity.Length() < 0.1f) body.AddForce(new Vector3(0, m_jumpForce, 0), ForceMode.Force);
    }
}
