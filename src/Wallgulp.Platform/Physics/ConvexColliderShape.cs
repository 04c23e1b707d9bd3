using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

/// <summary>A box, sphere or capsule placed in its body's frame, tagged with its collider.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public ConvexColliderShape(Collider collider, RigidBodyShape inner) : base(inner, JVector.Zero)
    {
        Collider = collider;
        Inner = inner;
    }

    public Collider Collider { get; }
    public RigidBodyShape Inner { get; }
    public int TriangleIndex => -1;
    public int Layer => Collider.BuiltLayer;
    public bool IsTrigger => Collider.BuiltTrigger;
    public int LayerSlot { get; set; } = -1;
}
