using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Game.Player;

/// <summary>Moves its node toward a target node every frame: fully, in the ground plane only, or as a chain segment that keeps its own length from the target.</summary>
/// <remarks>
/// The smoothing is a share of the remaining distance per rendered frame, not per second, so it depends on the
/// frame rate by design. An empty or dead target leaves the node where it is.
/// </remarks>
public sealed class FollowPlayer : Component
{
    /// <summary>The node to follow.</summary>
    public SceneNode? target;

    /// <summary>Added to the target's world position when following fully or in the ground plane.</summary>
    public Vector3 offset;

    /// <summary>Share of the remaining distance covered per frame, clamped to [0, 1].</summary>
    public float speed;

    /// <summary>Follow in the ground plane only (the height stays), or as a chain segment with <see cref="isSnake"/>.</summary>
    public bool iscollision;

    /// <summary>With <see cref="iscollision"/>: keep a distance equal to the own y scale from the target.</summary>
    public bool isSnake;

    protected override void OnFrame()
    {
        if (target == null || !target.Object.IsAlive) return;
        var node = Node;
        var p = node.Position;
        var t = target.Position;
        if (iscollision && isSnake)
        {
            node.Position = t + MathUtil.SafeNormalize(p - t) * node.LocalScale.Y;
            return;
        }
        float s = Math.Clamp(speed, 0f, 1f);
        var moved = p + (t + offset - p) * s;
        if (iscollision) moved.Y = p.Y;
        node.Position = moved;
    }
}
