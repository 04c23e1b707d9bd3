using System.Numerics;
using Jitter2.Collision.Shapes;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Physics;

/// <summary>A capsule around <see cref="Collider.center"/>, <see cref="height"/> long overall (caps included) along <see cref="direction"/>.</summary>
/// <remarks>The radius scales with the larger of the two cross axes' scales, the height with the long axis' scale. A height below twice the radius gives a sphere.</remarks>
public sealed class CapsuleCollider : ConvexCollider
{
    [AuthoredRange(0, ContentLimits.MaxSize)]
    public float radius = 0.5f;
    [AuthoredRange(0, ContentLimits.MaxSize)]
    public float height = 2f;
    public CapsuleAxis direction = CapsuleAxis.Y;

    float _builtRadius, _builtHeight;
    CapsuleAxis _builtDirection;

    /// <summary>The capsule in world space: the centre, the unit axis, the radius and half the length of the straight part.</summary>
    public (Vector3 Center, Vector3 Axis, float Radius, float HalfSegment) WorldShape
    {
        get
        {
            var scale = Node.LossyScale;
            Measure(scale, out float r, out float cylinder);
            var axis = Vector3.Normalize(Node.TransformDirection(AxisVector(direction)));
            return (Node.TransformPoint(center), axis, r, cylinder * 0.5f);
        }
    }

    private protected override string? Describe(Vector3 scale, out Vector3 dimensions, out Quaternion axis)
    {
        axis = AxisRotation(direction);
        Measure(scale, out float r, out float cylinder);
        dimensions = new Vector3(r, cylinder, 0);
        if (!float.IsFinite(height)) return $"its height {height} is not a number";
        return IsPositive(r) ? null : $"its radius {radius} at scale {scale} is zero or not a number";
    }

    void Measure(Vector3 scale, out float r, out float cylinder)
    {
        var a = Vector3.Abs(scale);
        float across, along;
        switch (direction)
        {
            case CapsuleAxis.X: across = MathF.Max(a.Y, a.Z); along = a.X; break;
            case CapsuleAxis.Z: across = MathF.Max(a.X, a.Y); along = a.Z; break;
            default: across = MathF.Max(a.X, a.Z); along = a.Y; break;
        }
        r = MathF.Abs(radius) * across;
        cylinder = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
    }

    private protected override RigidBodyShape CreateInner() => new CapsuleShape(0.5f, 1f);

    private protected override void UpdateInner(RigidBodyShape inner, Vector3 dimensions)
    {
        var c = (CapsuleShape)inner;
        c.Radius = dimensions.X;
        c.Length = dimensions.Y;
    }

    private protected override bool ParametersChanged() => radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    private protected override void RememberParameters()
    {
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
    }

    private protected override Bounds? ComputeWorldBounds()
    {
        if (!IsFinite(center) || !float.IsFinite(radius) || !float.IsFinite(height)) return null;
        var (c, axis, r, half) = WorldShape;
        return Bounds.At(c + axis * half).Encapsulate(c - axis * half).Expand(r);
    }

    static Vector3 AxisVector(CapsuleAxis axis) => axis switch
    {
        CapsuleAxis.X => Vector3.UnitX,
        CapsuleAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    // The simulation's capsule lies along its own Y axis.
    static Quaternion AxisRotation(CapsuleAxis axis) => axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
