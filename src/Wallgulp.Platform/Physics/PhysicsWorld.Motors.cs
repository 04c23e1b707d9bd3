using Jitter2.Collision;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;

    void MoveMotors(float dt) { }
    void FinishMotors() { }
    void InterpolateMotors() { }
    void RestoreMotorPoses() { }
    bool SweepPreFilter(IDynamicTreeProxy proxy) => true;
    bool SweepPostFilter(DynamicTree.SweepCastResult result) => true;
}
