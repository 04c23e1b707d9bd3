using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Physics;

/// <summary>Walks its object on the ground: a kinematic capsule that collides and slides, falls, stays grounded, climbs small steps, steers from the "Horizontal" and "Vertical" axes relative to <see cref="camera"/>, and turns toward where it goes.</summary>
/// <remarks>
/// Uses the <see cref="CapsuleCollider"/> and the (kinematic) <see cref="RigidBody"/> of its object, adding them when missing.
/// It moves in the physics step; between steps the node is drawn interpolated between the last two simulated
/// positions unless <see cref="InterpolationSuspended"/> is set. It collides with solid static and kinematic colliders of
/// the layers its own layer meets, and pushes dynamic bodies. Moving the node from outside, or
/// <see cref="setCharPos"/>, puts the motor there at once.
/// </remarks>
public sealed class CharacterMotor : Component
{
    /// <summary>Ground speed at full stick, in units per second.</summary>
    public float moveSpeed = 5f;

    /// <summary>How fast the ground speed reaches the stick's, in units per second².</summary>
    public float acceleration = 40f;

    /// <summary>How fast the character stops when the stick is let go, in units per second².</summary>
    public float deceleration = 60f;

    /// <summary>Turning speed toward the direction of movement, in degrees per second.</summary>
    public float turnSpeed = 720f;

    /// <summary>Multiplies the movement speed; bound to the player's control-speed setting.</summary>
    public float speedMultiplier = 1f;

    /// <summary>Multiplies the world's gravity while falling.</summary>
    public float gravityScale = 1f;

    public float maxFallSpeed = 30f;

    /// <summary>Ledges up to this height are walked onto; the character also keeps to the ground going down by as much.</summary>
    public float stepHeight = 0.3f;

    /// <summary>Steepest slope that counts as ground, in degrees.</summary>
    public float maxSlopeAngle = 50f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.01f;

    /// <summary>The camera whose facing turns the stick into world directions; world +Z forward when none.</summary>
    public SceneNode? camera;

    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Draw the node between physics steps at the interpolated position.</summary>
    public bool interpolate = true;

    CapsuleCollider? _capsule;
    RigidBody? _body;
    Vector3 _simPosition, _previousPosition;
    Quaternion _simRotation = Quaternion.Identity, _previousRotation = Quaternion.Identity;
    Vector3 _lastWritten;
    Quaternion _lastWrittenRotation = Quaternion.Identity;
    Vector3 _velocity;
    bool _moved;

    /// <summary>Where the stick input comes from; the physics world's (the world's input system) when unset.</summary>
    public IAxisSource? AxisSource { get; set; }

    /// <summary>While set, the node always shows the simulated position (no interpolation between steps). Driven by on-wall control.</summary>
    public bool InterpolationSuspended { get; set; }

    /// <summary>Current velocity: the walking part and the fall.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Standing on a surface no steeper than <see cref="maxSlopeAngle"/>.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Normal of the ground under the character (up when airborne).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The node position the simulation has arrived at (the drawn node may be between this and the previous one).</summary>
    public Vector3 SimulatedPosition => _simPosition;

    /// <summary>Places the character at (x, y, z) at once: node and simulated position together, nothing interpolated from the old place, no velocity kept.</summary>
    public void setCharPos(float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        Node.Position = p;
        AdoptNodePose();
        _velocity = Vector3.Zero;
        IsGrounded = false;
        var sim = _body?.Sim;
        if (sim != null)
        {
            sim.Jitter.Position = _simPosition;
            sim.StopDriving();
        }
    }

    protected internal override void OnCreated()
    {
        _capsule = Owner.GetComponent<CapsuleCollider>();
        if (_capsule == null)
        {
            _capsule = Owner.AddComponent<CapsuleCollider>();
            _capsule.center = new Vector3(0, 1, 0);
        }
        _body = Owner.GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        _body.isKinematic = true;
        _body.useGravity = false;
    }

    protected internal override void OnEnabled()
    {
        AdoptNodePose();
        World.Physics.AddMotor(this);
    }

    protected internal override void OnDisabled()
    {
        World.Physics.RemoveMotor(this);
        if (_body?.Sim is { } sim)
        {
            sim.DrivenByMotor = false;
            sim.StopDriving();
        }
    }

    void AdoptNodePose()
    {
        _simPosition = _previousPosition = _lastWritten = Node.Position;
        _simRotation = _previousRotation = _lastWrittenRotation = Node.Rotation;
    }

    /// <summary>One physics step of movement, before the simulation advances.</summary>
    internal void Move(float dt)
    {
        _moved = false;
        var sim = _body?.Sim;
        if (sim == null || _capsule == null || !_capsule.IsInSimulation || _capsule.Body != sim) return;
        sim.DrivenByMotor = true;
        var node = Node;
        if (node.Position != _lastWritten || node.Rotation != _lastWrittenRotation) AdoptNodePose();   // moved from outside
        else
        {
            node.Position = _simPosition;
            node.Rotation = _simRotation;
        }
        _previousPosition = _simPosition;
        _previousRotation = _simRotation;

        var physics = World.Physics;
        var wish = ReadWish();
        var flat = new Vector3(_velocity.X, 0, _velocity.Z);
        var target = wish * (moveSpeed * speedMultiplier);
        flat = MathUtil.MoveTowards(flat, target, (wish == Vector3.Zero ? deceleration : acceleration) * dt);
        if (flat.LengthSquared() > 1e-6f)
            _simRotation = MathUtil.RotateTowards(_simRotation, MathUtil.LookRotation(flat), turnSpeed * dt);
        node.Rotation = _simRotation;

        var capsule = Describe(sim);
        var pos = physics.Depenetrate(capsule, _simPosition, skinWidth * 0.5f);
        float minGroundY = MathF.Cos(Math.Clamp(maxSlopeAngle, 0f, 89f) * MathUtil.Deg2Rad);

        // Lift by the step height (when on the ground), walk, then come down onto whatever is below.
        float lift = 0f;
        var horizontal = flat * dt;
        bool wasGrounded = IsGrounded;
        if (wasGrounded && stepHeight > 0 && horizontal.LengthSquared() > 1e-10f)
            lift = Travel(physics, capsule, ref pos, new Vector3(0, stepHeight, 0));
        pos = Slide(physics, capsule, pos, horizontal, minGroundY, horizontalOnly: true, out _);

        float vy = wasGrounded ? 0f : MathF.Max(_velocity.Y + physics.Gravity.Y * gravityScale * dt, -maxFallSpeed);
        float snap = wasGrounded ? lift + stepHeight + skinWidth : 0f;
        var fall = new Vector3(0, vy * dt - snap, 0);
        var before = pos;
        pos = Slide(physics, capsule, pos, fall, minGroundY, horizontalOnly: false, out var ground);
        if (ground.Y >= minGroundY)
        {
            IsGrounded = true;
            GroundNormal = ground;
            vy = 0f;
        }
        else
        {
            if (wasGrounded)
            {
                // Nothing to stand on within the step height: walked off a ledge. Undo the snap and start falling.
                pos = Slide(physics, capsule, before, new Vector3(0, -lift, 0), minGroundY, horizontalOnly: false, out _);
            }
            IsGrounded = false;
            GroundNormal = Vector3.UnitY;
            if (ground.Y < -0.1f && vy > 0) vy = 0f;   // bumped a ceiling
        }

        _velocity = new Vector3(flat.X, vy, flat.Z);
        _simPosition = pos;
        _moved = true;
        // The kinematic body travels the same way during the simulation step, so it pushes dynamic bodies on its path.
        sim.KinematicVelocity = sim.KinematicAngularVelocity = Vector3.Zero;
        sim.DriveTo(pos, _simRotation, dt);
    }

    /// <summary>After the simulation step: pin the body and the node to the simulated pose.</summary>
    internal void FinishStep()
    {
        if (!_moved) return;
        var sim = _body?.Sim;
        if (sim == null) return;
        sim.StopDriving();
        sim.SyncedPosition = _simPosition;
        sim.SyncedRotation = _simRotation;
        Write(_simPosition, _simRotation);
    }

    /// <summary>After the frame's steps: show the node between the last two simulated poses.</summary>
    internal void Interpolate(float alpha)
    {
        if (!interpolate || InterpolationSuspended || !IsActiveAndEnabled) return;
        var node = Node;
        if (node.Position != _lastWritten || node.Rotation != _lastWrittenRotation) return;   // moved by someone else this frame
        Write(Vector3.Lerp(_previousPosition, _simPosition, alpha), Quaternion.Slerp(_previousRotation, _simRotation, alpha));
    }

    /// <summary>Start of a frame: the node holds the simulated pose again, so game code sees where the character is.</summary>
    internal void RestoreSimulatedPose()
    {
        var node = Node;
        if (node.Position != _lastWritten || node.Rotation != _lastWrittenRotation) return;
        Write(_simPosition, _simRotation);
    }

    void Write(Vector3 position, Quaternion rotation)
    {
        var node = Node;
        node.Position = position;
        node.Rotation = rotation;
        _lastWritten = node.Position;
        _lastWrittenRotation = node.Rotation;
    }

    Vector3 ReadWish()
    {
        var source = AxisSource ?? World.Physics.AxisSource;
        if (source == null) return Vector3.Zero;
        float h = Sanitise(source.GetAxis(horizontalAxis));
        float v = Sanitise(source.GetAxis(verticalAxis));
        if (h == 0 && v == 0) return Vector3.Zero;
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (camera != null)
        {
            forward = Flatten(camera.Forward);
            if (forward == Vector3.Zero) forward = Flatten(camera.Up);   // looking straight down: the screen's up is forward
            right = Flatten(camera.Right);
            if (forward == Vector3.Zero || right == Vector3.Zero) { forward = Vector3.UnitZ; right = Vector3.UnitX; }
        }
        var wish = right * h + forward * v;
        float length = wish.Length();
        return length > 1f ? wish / length : wish;
    }

    static float Sanitise(float axis) => float.IsFinite(axis) ? Math.Clamp(axis, -1f, 1f) : 0f;

    static Vector3 Flatten(Vector3 v) => MathUtil.SafeNormalize(new Vector3(v.X, 0, v.Z));

    MotorCapsule Describe(PhysicsBody sim)
    {
        var (center, axis, radius, half) = _capsule!.WorldShape;
        var orientation = FromTo(Vector3.UnitY, axis);
        return new MotorCapsule(center - Node.Position, radius, half, orientation, Owner.Layer, sim);
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>Moves straight along <paramref name="delta"/> until something is in the way; returns the distance travelled.</summary>
    float Travel(PhysicsWorld physics, in MotorCapsule capsule, ref Vector3 pos, Vector3 delta)
    {
        float length = delta.Length();
        if (length < 1e-6f) return 0f;
        float travel = length;
        if (physics.SweepCapsule(capsule, pos, delta, out float fraction, out _)) travel = MathF.Max(0f, fraction * length - skinWidth);
        pos += delta * (travel / length);
        return travel;
    }

    /// <summary>Collide and slide: moves along <paramref name="delta"/>, and along each surface met, up to four times.</summary>
    /// <param name="horizontalOnly">Slide along walls without being lifted by them (steep surfaces act as vertical).</param>
    /// <param name="lastNormal">The last surface met, zero when none.</param>
    Vector3 Slide(PhysicsWorld physics, in MotorCapsule capsule, Vector3 pos, Vector3 delta, float minGroundY, bool horizontalOnly, out Vector3 lastNormal)
    {
        lastNormal = Vector3.Zero;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            float length = delta.Length();
            if (length < 1e-6f) break;
            if (!physics.SweepCapsule(capsule, pos, delta, out float fraction, out var normal))
            {
                pos += delta;
                break;
            }
            if (normal == Vector3.Zero) break;   // starts inside something: stay put this step
            lastNormal = normal;
            float travel = MathF.Max(0f, fraction * length - skinWidth);
            pos += delta * (travel / length);
            if (!horizontalOnly && normal.Y >= minGroundY && delta.Y < 0) break;   // landed: ground does not slide the character
            var rest = delta * (1f - travel / length);
            var plane = normal;
            if (horizontalOnly && normal.Y < minGroundY)
            {
                plane = MathUtil.SafeNormalize(new Vector3(normal.X, 0, normal.Z));
                if (plane == Vector3.Zero) break;
            }
            delta = rest - plane * Vector3.Dot(rest, plane);
            if (horizontalOnly) delta.Y = 0;
        }
        return pos;
    }
}
