/*
 * Drives a character motor with a fake stick through small physics scenes and checks where it ends
 * up, whether it is grounded and which way it faces. The constructor lays a floor and a wall,
 * Character puts a motor with a known capsule among them, and Frames then runs the simulation. A
 * frame is 0.02 s unless a test changes it, and the motor walks 5 units per second, so 50 frames
 * of full stick cover about 5 units. The distance limits in the tests follow from that.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using static Wallgulp.Tests.Physics.PhysicsScene;

namespace Wallgulp.Tests.Physics;

public sealed class CharacterMotorTests
{
    sealed class Stick : IAxisSource
    {
        public float Horizontal, Vertical;
        /// <summary>
        /// Unknown axis names read as 0, so the motor gets input only from the two fields the tests
        /// set.
        /// </summary>
        public float GetAxis(string name) => name == "Horizontal" ? Horizontal : name == "Vertical" ? Vertical : 0f;
    }

    readonly PhysicsScene _s = new();
    readonly Stick _stick = new();

    public CharacterMotorTests()
    {
        // A 40 × 40 floor with its top at y = 0 and a wall whose face toward the start is at z = 5.
        _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        _s.Box("wall", new Vector3(0, 2, 5.5f), new Vector3(40, 4, 1));
    }

    /// <summary>
    /// Adding the motor also brings a capsule collider, which is then sized here. Its centre is at
    /// half its height, so the node sits at the capsule's bottom and the node's Y is the height of
    /// the feet. Interpolation is off so that the node shows the simulated position.
    /// </summary>
    CharacterMotor Character(Vector3 at)
    {
        var o = _s.Object("character", at, layer: 8);
        var motor = o.AddComponent<CharacterMotor>();
        motor.AxisSource = _stick;
        motor.interpolate = false;
        var capsule = o.GetComponent<CapsuleCollider>()!;
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        return motor;
    }

    [Theory]
    [InlineData(0f)]        // the capsule's bottom exactly on the floor's top
    [InlineData(-0.001f)]   // a hair inside it
    public void It_walks_away_when_it_starts_touching_or_just_inside_the_floor(float startY)
    {
        var motor = Character(new Vector3(0, startY, -5));
        _stick.Vertical = 1f;
        // 0.6 s at 5 units per second is 3 units, from z = -5 to about -2; the limit of -3 leaves
        // slack for getting under way.
        _s.Frames(30);
        Assert.True(motor.Node.Position.Z > -3f, $"stuck at {motor.Node.Position}");
        Assert.True(motor.IsGrounded);
        Near(0f, motor.Node.Position.Y, 0.03f);
    }

    [Fact]
    public void It_falls_to_the_ground_and_stays_grounded_standing_and_walking()
    {
        var motor = Character(new Vector3(0, 2, -5));
        // A free fall of 2 units takes about 0.64 s, or 32 frames, so 60 leave time to settle.
        _s.Frames(60);
        Assert.True(motor.IsGrounded);
        Near(0f, motor.Node.Position.Y, 0.02f);
        Near(Vector3.UnitY, motor.GroundNormal);

        _stick.Horizontal = 1f;
        // Checked after each frame, because a motor that loses the ground for a single frame would
        // still end up grounded.
        for (int i = 0; i < 50; i++)
        {
            _s.Frames();
            Assert.True(motor.IsGrounded, $"airborne at frame {i}, y = {motor.Node.Position.Y}");
        }
        Near(0f, motor.Node.Position.Y, 0.02f);
        Assert.True(motor.Node.Position.X > 4f, $"position {motor.Node.Position}");
        // It turned to face where it walks.
        Near(Vector3.UnitX, motor.Node.Forward, 1e-2f);
    }

    [Fact]
    public void It_walks_over_a_mesh_floor_and_up_a_gentle_ramp_but_not_a_steep_one()
    {
        // A scene of its own, without the constructor's box floor, so that the mesh is what
        // carries the character.
        var s = new PhysicsScene();
        var floor = s.Object("ground", Vector3.Zero).AddComponent<MeshCollider>();
        floor.mesh = Quad(30);
        var gentle = s.Box("gentle", new Vector3(6, 0, 0), new Vector3(6, 0.2f, 4));
        gentle.Node.Rotation = MathUtil.Euler(0, 0, 20);    // rises toward +X
        var steep = s.Box("steep", new Vector3(-6, 0, 0), new Vector3(6, 0.2f, 4));
        steep.Node.Rotation = MathUtil.Euler(0, 0, 60);     // rises toward -X
        var o = s.Object("character", new Vector3(0, 0.5f, 0), layer: 8);
        var motor = o.AddComponent<CharacterMotor>();
        motor.AxisSource = _stick;
        motor.interpolate = false;

        s.Frames(30);
        Assert.True(motor.IsGrounded);
        Near(0f, motor.Node.Position.Y, 0.02f);

        _stick.Horizontal = 1f;
        // 80 frames are about 8 units: nearly 6 on the flat and the rest up the ramp, short of its
        // upper end near x = 8.8.
        s.Frames(80);
        Assert.True(motor.IsGrounded);
        Assert.True(motor.Node.Position.Y > 0.5f, $"up the ramp: {motor.Node.Position}");
        // A 20 degree slope rising toward +X has the normal (-sin 20°, cos 20°), about (-0.34,
        // 0.94).
        Assert.True(motor.GroundNormal.Y > 0.9f && motor.GroundNormal.X < -0.2f, $"ground normal {motor.GroundNormal}");

        motor.setCharPos(0, 0.05f, 0);
        _stick.Horizontal = -1f;
        // Unhindered, 80 frames would carry it to about x = -8, so staying right of -4.5 shows
        // that it was stopped.
        s.Frames(80);
        Assert.True(motor.Node.Position.Y < 0.3f, $"the steep ramp stops it: {motor.Node.Position}");
        Assert.True(motor.Node.Position.X > -4.5f, $"position {motor.Node.Position}");
    }

    [Fact]
    public void It_stops_at_a_wall_and_slides_along_it()
    {
        var motor = Character(new Vector3(0, 0.05f, 0));
        _stick.Vertical = 1f;
        _s.Frames(100);
        // The capsule's radius of 0.4 keeps the node that far from the wall's face at z = 5.
        Near(5f - 0.4f, motor.Node.Position.Z, 0.03f);
        Near(0f, motor.Node.Position.X, 1e-3f);

        _stick.Horizontal = 1f;   // diagonal into the wall: the part along it remains
        float x0 = motor.Node.Position.X;
        _s.Frames(50);
        // 50 frames are one second, hence the division by 1. Full stick on both axes must still
        // mean 5 units per second in all, leaving 5 / √2, about 3.54, along the wall; adding the
        // axes unscaled would give 5 and fail.
        float speedAlong = (motor.Node.Position.X - x0) / 1f;
        Near(5f / MathF.Sqrt(2), speedAlong, 0.3f);
        Near(5f - 0.4f, motor.Node.Position.Z, 0.03f);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void It_walks_up_a_low_step_but_not_a_high_one_and_falls_off_an_edge()
    {
        _s.Box("step", new Vector3(3, 0.1f, 0), new Vector3(2, 0.2f, 4));     // 0.2 high: walkable
        _s.Box("block", new Vector3(-3, 0.3f, 0), new Vector3(2, 0.6f, 4));   // 0.6 high: a wall
        var motor = Character(new Vector3(0, 0.05f, 0));
        _stick.Horizontal = 1f;
        // 3 units of walking end near x = 3, the middle of the step, which spans x = 2 to 4.
        _s.Frames(30);
        Near(0.2f, motor.Node.Position.Y, 0.02f);
        Assert.True(motor.IsGrounded);

        _stick.Horizontal = -1f;
        _s.Frames(80);
        Near(-2f + 0.4f, motor.Node.Position.X, 0.06f);   // against the block's face at x = -2
        Near(0f, motor.Node.Position.Y, 0.02f);

        // One unit from the floor's edge at x = 20; 40 frames cover about 4 units, which leaves
        // time to fall after the edge.
        motor.setCharPos(19f, 0.01f, 0f);
        _stick.Horizontal = 1f;
        _s.Frames(40);
        Assert.False(motor.IsGrounded);
        Assert.True(motor.Node.Position.Y < -0.5f, $"position {motor.Node.Position}");
    }

    [Fact]
    public void It_steers_relative_to_the_camera_facing_at_the_speed_times_the_multiplier()
    {
        var cam = _s.Object("camera", new Vector3(0, 10, -10));
        cam.Node.Rotation = MathUtil.Euler(45, 90, 0);   // looking down toward +X
        var motor = Character(new Vector3(0, 0.05f, -10));
        motor.camera = cam.Node;
        motor.speedMultiplier = 2f;
        _stick.Vertical = 1f;
        // Lets it settle from 0.05 above the floor and get up to speed before the measured second
        // starts.
        _s.Frames(10);
        var start = motor.Node.Position;
        _s.Frames(50);
        var moved = motor.Node.Position - start;
        // The camera looks 45 degrees down, so its forward has to be flattened and brought back to
        // full length; otherwise the motor would cover only about 7.1 units.
        Near(10f, moved.X, 0.2f);   // 5 × 2 units per second for one second
        Near(0f, moved.Z, 1e-2f);
    }

    [Fact]
    public void SetCharPos_moves_node_and_simulation_together_without_interpolating_from_the_old_place()
    {
        var motor = Character(new Vector3(0, 0.05f, -10));
        motor.interpolate = true;
        _s.Host.FrameSeconds = 1f / 60f;   // frames and physics steps no longer line up
        _stick.Horizontal = 1f;
        _s.Frames(30);
        bool sawInterpolated = false;
        for (int i = 0; i < 10; i++)
        {
            _s.Frames();
            // One differing frame is enough, since on some frames the two positions may coincide.
            sawInterpolated |= Vector3.Distance(motor.Node.Position, motor.SimulatedPosition) > 1e-4f;
        }
        Assert.True(sawInterpolated);

        motor.setCharPos(10, 3, 3);
        // A tolerance of 0: both positions must be the new point at once, before any frame runs.
        Near(new Vector3(10, 3, 3), motor.Node.Position, 0f);
        Near(new Vector3(10, 3, 3), motor.SimulatedPosition, 0f);
        for (int i = 0; i < 3; i++)
        {
            // Three frames of 1/60 s allow about 0.25 units of walking plus a slight fall, whereas
            // a blend with the old place, some 13 units away along z, would miss the limit by far.
            _s.Frames();
            // Never between the old place and the new one: within a few steps' travel of the new point.
            Assert.True(Vector3.Distance(new Vector3(10, 3, 3), motor.Node.Position) < 0.5f, $"frame {i}: {motor.Node.Position}");
        }

        // interpolate is still true here, so the suspension alone must keep node and simulation
        // equal.
        motor.InterpolationSuspended = true;
        for (int i = 0; i < 10; i++)
        {
            _s.Frames();
            Assert.Equal(motor.SimulatedPosition, motor.Node.Position);
        }
    }

    [Fact]
    public void Moving_the_node_from_outside_places_the_motor_there()
    {
        var motor = Character(new Vector3(0, 0.05f, -10));
        _s.Frames(5);
        motor.Node.Position = new Vector3(-8, 0.05f, 2);
        // One frame is enough for the motor to take over the node's position. It may not have
        // dropped the last 0.05 to the floor yet, which the tolerance of 0.06 allows for.
        _s.Frames();
        Near(new Vector3(-8, 0f, 2), motor.Node.Position, 0.06f);
        Near(motor.SimulatedPosition, motor.Node.Position, 0f);
    }

    [Fact]
    public void Its_capsule_meets_triggers_and_rays_and_pushes_dynamic_bodies()
    {
        var pickup = _s.Box("key", new Vector3(0, 0.5f, -6), Vector3.One, layer: 19, trigger: true);
        var crate = _s.Box("crate", new Vector3(0, 0.5f, -3), Vector3.One);
        Body(crate);
        var motor = Character(new Vector3(0, 0.05f, -8));
        var atMotor = motor.Owner.AddComponent<ReportRecorder>();
        _stick.Vertical = 1f;
        // Six units of walking lead through the trigger around z = -6 and into the crate, whose
        // near face is at z = -3.5.
        _s.Frames(60);
        Assert.Contains("enter key", atMotor.Kinds);
        Assert.True(crate.Node.Position.Z > -2.5f, $"crate at {crate.Node.Position}");
        // The ray starts 5 units to the side at chest height and sees only layer 8, the
        // character's own, so neither the crate nor the floor can answer it.
        Assert.True(_s.Physics.Raycast(motor.Node.Position + new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 10f, LayerMask.Of(8)));
        Assert.Same(motor.Node, hit.node);
        Assert.NotNull(pickup);
    }
}
