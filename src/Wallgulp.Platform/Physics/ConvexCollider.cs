using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

/// <summary>A collider made of one convex shape whose size and placement can change in place.</summary>
public abstract class ConvexCollider : Collider
{
    ConvexColliderShape? _shape;
    Placement _builtPlacement;
    Vector3 _builtCenter;
    bool _built;

    private protected ConvexCollider() { }

    internal override bool GeometryChanged(in Placement placement) =>
        !_built || placement != _builtPlacement || center != _builtCenter || ParametersChanged();

    internal override string? BuildShapes(in Placement placement, out bool replaced)
    {
        GeometryVersion++;
        replaced = false;
        // Remember what was tried even when it fails, so a degenerate collider is not retried every step.
        _built = true;
        _builtPlacement = placement;
        _builtCenter = center;
        RememberParameters();
        if (!placement.IsFinite || !IsFinite(center)) return "its centre or its node's pose is not a finite number";
        var problem = Describe(placement.Scale, out var inner, out var axis);
        if (problem != null) return problem;
        if (MathF.Max(inner.X, MathF.Max(inner.Y, inner.Z)) > MaxWorldSize) return $"its size at its node's scale is over {MaxWorldSize} units";
        if (_shape == null)
        {
            _shape = new ConvexColliderShape(this, CreateInner());
            replaced = true;
        }
        UpdateInner(_shape.Inner, inner);
        _shape.Translation = placement.ToBody(center);
        _shape.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(placement.Rotation * axis));
        if (Shapes.Count == 0) Shapes.Add(_shape);
        return null;
    }

    internal ConvexColliderShape? Shape => _shape;

    private protected override void DropShapes()
    {
        _shape = null;
        _built = false;
        base.DropShapes();
    }

    /// <summary>Sizes of the inner shape for a node of world scale <paramref name="scale"/>, or a problem text.</summary>
    /// <param name="dimensions">Box: full extents. Sphere: (radius, 0, 0). Capsule: (radius, cylinder length, 0).</param>
    /// <param name="axis">Turns the inner shape's own axis onto the collider's local axis.</param>
    private protected abstract string? Describe(Vector3 scale, out Vector3 dimensions, out Quaternion axis);

    private protected abstract RigidBodyShape CreateInner();
    private protected abstract void UpdateInner(RigidBodyShape inner, Vector3 dimensions);
    private protected abstract bool ParametersChanged();
    private protected abstract void RememberParameters();

    private protected static bool IsPositive(float v) => v > 0 && float.IsFinite(v);
}
