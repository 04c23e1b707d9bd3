using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    readonly List<CharacterMotor> _motors = new();
    readonly List<IDynamicTreeProxy> _motorCandidates = new();
    PhysicsBody? _sweepIgnore;
    int _sweepMask;

    /// <summary>Where character motors without their own source read "Horizontal" and "Vertical"; the host gives it the world's input system.</summary>
    /// <remarks>With none, such motors stand still.</remarks>
    public IAxisSource? AxisSource { get; set; }

    internal void AddMotor(CharacterMotor motor)
    {
        if (!_motors.Contains(motor)) _motors.Add(motor);
    }

    internal void RemoveMotor(CharacterMotor motor) => _motors.Remove(motor);

    void MoveMotors(float dt)
    {
        for (int i = 0; i < _motors.Count; i++) _motors[i].Move(dt);
    }

    void FinishMotors()
    {
        for (int i = 0; i < _motors.Count; i++) _motors[i].FinishStep();
    }

    void InterpolateMotors()
    {
        if (_motors.Count == 0) return;
        float alpha = _game.Clock.PhysicsInterpolation;
        for (int i = 0; i < _motors.Count; i++) _motors[i].Interpolate(alpha);
    }

    void RestoreMotorPoses()
    {
        for (int i = 0; i < _motors.Count; i++) _motors[i].RestoreSimulatedPose();
    }

    /// <summary>Sweeps the capsule from <paramref name="position"/> (the node's) along <paramref name="delta"/> against solid static and kinematic colliders.</summary>
    /// <param name="fraction">How much of <paramref name="delta"/> can be travelled before touching.</param>
    /// <param name="surfaceNormal">The normal of the surface met, facing the capsule; zero when the capsule starts inside something.</param>
    internal bool SweepCapsule(in MotorCapsule capsule, Vector3 position, Vector3 delta, out float fraction, out Vector3 surfaceNormal)
    {
        _sweepIgnore = capsule.Body;
        _sweepMask = Layers.CollisionMask(capsule.Layer);
        JQuaternion q = (JQuaternion)capsule.Orientation;
        JVector start = position + capsule.Offset;
        JVector d = delta;
        bool hit = _world.DynamicTree.SweepCastCapsule(capsule.Radius, capsule.HalfSegment, q, start, d, 1f,
            _sweepPre, _sweepPost, out _, out _, out _, out var normal, out fraction);
        _sweepIgnore = null;
        // The sweep's normal points into the obstacle.
        surfaceNormal = hit ? -(Vector3)normal : Vector3.Zero;
        if (hit && surfaceNormal.LengthSquared() > 1e-12f) surfaceNormal = Vector3.Normalize(surfaceNormal);
        return hit;
    }

    /// <summary>Pushes the capsule out of the solid static and kinematic colliders it overlaps.</summary>
    internal Vector3 Depenetrate(in MotorCapsule capsule, Vector3 position, float margin)
    {
        // Test with the capsule grown by the margin: one that exactly touches a surface is pushed off it too, since a
        // sweep that starts in contact reports no usable normal and would hold the capsule still.
        var support = SupportPrimitives.CreateCapsule(capsule.Radius + margin, capsule.HalfSegment);
        JQuaternion q = (JQuaternion)capsule.Orientation;
        float reach = capsule.Radius + capsule.HalfSegment + margin;
        _sweepIgnore = capsule.Body;
        _sweepMask = Layers.CollisionMask(capsule.Layer);
        for (int iteration = 0; iteration < 4; iteration++)
        {
            JVector c = position + capsule.Offset;
            _motorCandidates.Clear();
            _world.DynamicTree.Query(_motorCandidates, new JBoundingBox(c - new JVector(reach), c + new JVector(reach)));
            bool pushed = false;
            for (int i = 0; i < _motorCandidates.Count; i++)
            {
                var proxy = _motorCandidates[i];
                if (!SweepPreFilter(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody!;
                JQuaternion bo = body.Orientation;
                JVector bp = body.Position;
                if (!NarrowPhase.Collision(support, shape, q, bo, c, bp, out _, out _, out var normal, out float depth)) continue;
                if (!(depth > 0f) || !float.IsFinite(depth)) continue;
                // The normal points from the capsule into the obstacle.
                position -= (Vector3)normal * depth;
                c = position + capsule.Offset;
                pushed = true;
            }
            if (!pushed) break;
        }
        _motorCandidates.Clear();
        _sweepIgnore = null;
        return position;
    }

    bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s || s.IsTrigger || ((1 << s.Layer) & _sweepMask) == 0) return false;
        var body = s.Collider.Body;
        // Dynamic bodies are not obstacles: the motor's kinematic body pushes them during the step.
        return body != null && body != _sweepIgnore && !body.IsDynamic;
    }

    static bool SweepPostFilter(DynamicTree.SweepCastResult result) => true;
}
