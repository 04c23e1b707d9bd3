using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Player;

/// <summary>Trails a <see cref="FollowedObject"/>: every frame it moves toward the pose its target had a fixed number of moving frames ago.</summary>
public sealed class FollowingObject : Component
{
    /// <summary>The node to trail; empty leaves this one idle.</summary>
    public FollowedObject? target;

    /// <summary>Units per second.</summary>
    public float maxSpeed = 2f;

    /// <summary>Degrees per second.</summary>
    public float maxAngleSpeed = 180f;

    protected override void OnFrame()
    {
        if (target == null || !target.IsAlive) return;
        target.MoveFollower(Node, maxSpeed, maxAngleSpeed);
    }
}
