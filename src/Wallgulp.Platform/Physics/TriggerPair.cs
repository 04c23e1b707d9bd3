using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

/// <summary>A trigger and a collider that overlap it, with the physics step in which the overlap was last seen and the shapes and poses that last showed it.</summary>
internal struct TriggerPair
{
    public Collider Trigger;
    public Collider Other;
    public long Key;
    public long SeenStep;

    // The last exact test that found the two overlapping: the same shapes, unchanged, at the same poses overlap again.
    public RigidBodyShape? TestedTrigger;
    public RigidBodyShape? TestedOther;
    public int TriggerGeometry;
    public int OtherGeometry;
    public JVector TriggerPosition;
    public JVector OtherPosition;
    public JQuaternion TriggerOrientation;
    public JQuaternion OtherOrientation;
}
