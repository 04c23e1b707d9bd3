/*
 * Gives the base collider a box's scaled dimensions or the reason they are unusable, a unit Jitter
 * box to resize to them, and its world bounds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full extents, local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : ConvexCollider
{
    [AuthoredRange(0, ContentLimits.MaxSize)]
    public Vector3 size = Vector3.One;

    Vector3 _builtSize;

    private protected override string? Describe(Vector3 scale, out Vector3 dimensions, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // Absolute values keep a mirrored box valid: size (1, 2, 1) at scale (-2, 1, 1) gives (2,
        // 2, 1).
        dimensions = Vector3.Abs(size * scale);
        if (!IsFinite(size)) return $"its size {size} is not a finite number";
        if (!IsPositive(dimensions.X) || !IsPositive(dimensions.Y) || !IsPositive(dimensions.Z))
            return $"its size {size} at scale {scale} is zero along an axis";
        return null;
    }

    private protected override RigidBodyShape CreateInner() => new BoxShape(1f);
    private protected override void UpdateInner(RigidBodyShape inner, Vector3 dimensions) => ((BoxShape)inner).Size = dimensions;
    /// <summary>
    /// Compares only size with the value RememberParameters last stored; a change of scale is not
    /// detected here.
    /// </summary>
    private protected override bool ParametersChanged() => size != _builtSize;
    private protected override void RememberParameters() => _builtSize = size;

    private protected override Bounds? ComputeWorldBounds()
    {
        // Unlike Describe, this check lets a zero extent through and turns away only non-finite
        // values.
        if (!IsFinite(size) || !IsFinite(center)) return null;
        return CornersBounds(center, Vector3.Abs(size) * 0.5f);
    }
}
