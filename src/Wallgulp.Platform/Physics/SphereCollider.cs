/*
 * Turns the authored radius and the node's scale into a Jitter sphere: Describe works out the
 * scaled radius, UpdateInner writes it into the shape, and ComputeWorldBounds derives a box from
 * the same formula.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; it scales with the node's largest scale axis.</summary>
public sealed class SphereCollider : ConvexCollider
{
    [AuthoredRange(0, ContentLimits.MaxSize)]
    public float radius = 0.5f;

    /// <summary>
    /// Holds the authored radius before scaling, so a change of node scale alone leaves
    /// ParametersChanged false.
    /// </summary>
    float _builtRadius;

    private protected override string? Describe(Vector3 scale, out Vector3 dimensions, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // The sign is dropped: radius -0.5 at scale (1, 3, 2) gives 1.5.
        float r = MathF.Abs(radius) * MaxAbs(scale);
        dimensions = new Vector3(r, 0, 0);
        return IsPositive(r) ? null : $"its radius {radius} at scale {scale} is zero or not a number";
    }

    private protected override RigidBodyShape CreateInner() => new SphereShape(1f);
    /// <summary>
    /// Only X carries data, matching the layout Describe fills; the 1f from CreateInner is
    /// overwritten here.
    /// </summary>
    private protected override void UpdateInner(RigidBodyShape inner, Vector3 dimensions) => ((SphereShape)inner).Radius = dimensions.X;
    private protected override bool ParametersChanged() => radius != _builtRadius;
    private protected override void RememberParameters() => _builtRadius = radius;

    private protected override Bounds? ComputeWorldBounds()
    {
        if (!IsFinite(center) || !float.IsFinite(radius)) return null;
        float r = MathF.Abs(radius) * MaxAbs(Node.LossyScale);
        return Bounds.At(Node.TransformPoint(center)).Expand(r);
    }
}
