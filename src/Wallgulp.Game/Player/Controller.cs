using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Player;

/// <summary>A rigid-body mover that faces the pointer and goes where the "Horizontal" and "Vertical" axes point.</summary>
/// <remarks>The move is kinematic: the body is put at its next position each physics step rather than pushed.</remarks>
public sealed class Controller : Component
{
    /// <summary>Units per second.</summary>
    public float moveSpeed = 6f;

    /// <summary>The rigid body of this object, taken on the first frame.</summary>
    [NotAuthored] public RigidBody? rigidbody;

    /// <summary>The main camera, taken on the first frame.</summary>
    [NotAuthored] public Camera? viewCamera;

    [NotAuthored] public Vector3 velocity;

    protected override void OnFirstFrame()
    {
        rigidbody = GetComponent<RigidBody>();
        viewCamera = World.Rendering.MainCamera;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (viewCamera != null && viewCamera.IsAlive)
        {
            var screen = input.ScreenSize;
            // Without a screen (no window yet) the pointer names no point.
            if (screen.X > 0f && screen.Y > 0f)
            {
                var cameraNode = viewCamera.Node;
                var pointer = input.PointerPosition;
                var aim = ScreenToWorld(viewCamera, pointer, screen, cameraNode.Position.Y);
                Node.LookAt(aim + new Vector3(0f, Node.Position.Y, 0f));
            }
        }
        velocity = MathUtil.SafeNormalize(new Vector3(input.Horizontal, 0f, input.Vertical)) * moveSpeed;
    }

    /// <summary>The world point under a screen point at <paramref name="depth"/> units in front of the camera (along its view axis).</summary>
    internal static Vector3 ScreenToWorld(Camera camera, Vector2 pointer, Vector2 screen, float depth)
    {
        var (origin, direction) = camera.ScreenPointToRay(pointer.X, pointer.Y, screen.X, screen.Y);
        float along = Vector3.Dot(direction, camera.Node.Forward);
        return origin + direction * (depth / along);
    }

    protected override void OnPhysicsStep()
    {
        if (rigidbody == null || !rigidbody.IsAlive) return;
        var node = rigidbody.Node;
        node.Position += velocity * World.Clock.FixedDeltaTime;
    }
}
