using System.Numerics;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Ai;

/// <summary>Stops the enemy; optionally spins it about its own up axis.</summary>
public sealed class IdleAction : Action
{
    /// <summary>Whether the enemy spins while idle.</summary>
    public bool isRotate;

    /// <summary>Spin rate in degrees per second.</summary>
    public float rotateSpeed = 10f;

    public override void Act(AIBrain controller) => Idle(controller);

    public void Idle(AIBrain controller)
    {
        controller.Stop();
        if (!isRotate) return;
        var node = controller.Node;
        float degrees = controller.World.Clock.DeltaTime * rotateSpeed;
        node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
    }
}
