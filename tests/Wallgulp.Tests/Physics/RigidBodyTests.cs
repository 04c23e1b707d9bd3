/*
 * Checks how rigid bodies move, rest, take forces and drop out of the simulation. Each test places
 * a collider, adds a body with Body or AddComponent, steps the world and compares the node's pose
 * and the body's velocity with hand calculation, at 50 frames to the second. Pushes are stored and
 * take effect in the next step, so the tests call Frames between a push and its check. Gravity and
 * drag are switched off where they would blur an exact number.
 */
using System.Numerics;
using Wallgulp.Platform.Physics;
using static Wallgulp.Tests.Physics.PhysicsScene;

namespace Wallgulp.Tests.Physics;

public sealed class RigidBodyTests
{
    readonly PhysicsScene _s = new();

    [Fact]
    public void A_dynamic_body_falls_lands_on_a_static_floor_writes_its_pose_to_its_node_and_falls_asleep()
    {
        // The floor's top face is at y = 0, so the ball should come to rest with its centre at its
        // radius, 0.5.
        _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = _s.Sphere("ball", new Vector3(0, 13, 0), 0.5f);
        var rb = Body(ball);

        _s.Frames(50);
        // One second of free fall (the simulation adds gravity at the end of each step, so it is one step behind).
        Assert.InRange(rb.Velocity.Y, -9.81f, -9.81f * 49 / 50 + 1e-3f);
        Assert.InRange(ball.Node.Position.Y, 13f - 9.81f / 2, 13f - 9.81f / 2 * 0.95f);

        // The ball's lowest point starts 12.5 above the floor, a fall of about 1.6 s. Six seconds
        // in total leave time to land, settle and fall asleep.
        _s.Frames(250);
        Near(0.5f, ball.Node.Position.Y, 0.02f);
        Assert.True(rb.IsSleeping);
        // The node carries the simulated pose; a ray sees the ball where its node is.
        Assert.True(_s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball, hit.collider);
    }

    [Theory]
    [InlineData(ForceMode.Force, 8f, 4f, 8f / 4f * Step)]
    [InlineData(ForceMode.Acceleration, 8f, 4f, 8f * Step)]
    [InlineData(ForceMode.Impulse, 8f, 4f, 8f / 4f)]
    [InlineData(ForceMode.VelocityChange, 8f, 4f, 8f)]
    public void Each_force_mode_changes_the_velocity_once_at_the_next_step(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        var box = _s.Box("crate", Vector3.Zero, Vector3.One);
        var rb = Body(box, gravity: false, mass: mass);
        // With drag and gravity gone, the velocity after the push step must stay exactly as it
        // was, so a force applied twice would show.
        rb.drag = 0;
        rb.angularDrag = 0;
        // This step brings the body into the simulation first, so the push below meets a body that
        // has already joined; the next test covers the opposite order.
        _s.Frames();

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Near(0f, rb.Velocity.X);   // nothing happens until the step
        _s.Frames();
        Near(expectedSpeed, rb.Velocity.X, 1e-4f);
        _s.Frames();
        Near(expectedSpeed, rb.Velocity.X, 1e-4f);   // applied for one step only
        // The step that applies the push already moves the box at the new speed, so two steps of
        // travel have passed. For the impulse row that is 2 × 2 × 0.02 = 0.08.
        Near(expectedSpeed * 2 * Step, box.Node.Position.X, 1e-4f);
    }

    [Fact]
    public void Pushes_given_before_the_body_joins_and_to_a_sleeping_body_still_arrive()
    {
        var debris = _s.Box("debris", new Vector3(0, 0.5f, 0), Vector3.One);
        _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        debris.Owner.SetActive(false);
        // The body is added while its object is inactive, so the push below reaches it before any
        // step has run with it.
        var rb = Body(debris);
        debris.Owner.SetActive(true);
        rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        _s.Frames();
        // One step of gravity takes 9.81 × 0.02 = 0.196 off the speed, which the tolerance of 0.2
        // just covers.
        Near(3f, rb.Velocity.Y, 0.2f);

        _s.Frames(200);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0, 0, 2), ForceMode.Impulse);
        _s.Frames();
        Assert.False(rb.IsSleeping);
        // An impulse of 2 on mass 1 gives a speed of 2; the lower bound leaves room for what
        // contact with the floor takes away in the same step.
        Assert.True(rb.Velocity.Z > 1.5f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_node_moves_by_its_velocity_and_becomes_dynamic_when_told()
    {
        var box = _s.Box("lift", new Vector3(0, 5, 0), Vector3.One);
        var rb = Body(box, kinematic: true);
        _s.Frames(10);
        Near(new Vector3(0, 5, 0), box.Node.Position);   // no gravity on a kinematic body

        box.Node.Position = new Vector3(3, 5, 0);
        _s.Frames();
        Assert.True(_s.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit));
        Near(5.5f, hit.point.Y);

        rb.Velocity = new Vector3(1, 0, 0);
        // One second at speed 1 carries the lift from x = 3 to x = 4, and the node is moved along
        // with the body.
        _s.Frames(50);
        Near(new Vector3(4, 5, 0), box.Node.Position, 1e-3f);

        rb.isKinematic = false;
        _s.Frames(10);
        // A fifth of a second of free fall covers nearly 0.2 units, enough to tell falling from
        // hanging still.
        Assert.True(box.Node.Position.Y < 4.9f, $"position {box.Node.Position}");
    }

    [Fact]
    public void Moving_a_dynamic_body_node_teleports_the_body()
    {
        var ball = _s.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        var rb = Body(ball, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        _s.Frames(5);
        ball.Node.Position = new Vector3(-10, 3, 0);
        _s.Frames();
        // The step starts from the new place and adds one step of the old velocity, so a teleport
        // keeps the motion.
        Near(new Vector3(-10 + Step, 3, 0), ball.Node.Position, 1e-4f);
        Near(new Vector3(1, 0, 0), rb.Velocity, 1e-4f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(1f, true)]   // a NaN position
    public void A_body_with_degenerate_data_is_reported_once_and_left_out_with_its_colliders_until_fixed(float mass, bool badPose)
    {
        var box = _s.Box("bad", new Vector3(0, 5, 0), Vector3.One);
        var rb = Body(box, mass: mass);
        if (badPose) box.Node.Position = new Vector3(0, float.NaN, 0);
        _s.Frames(5);
        Assert.False(rb.IsInSimulation);
        Assert.False(box.IsInSimulation);
        Assert.Single(_s.Captured.Entries, e => e.Message.Contains("bad (RigidBody) is left out"));

        // Both values are set whichever one was bad, so all rows share one repair; the body and
        // its collider must then rejoin together in one step.
        rb.mass = 2f;
        box.Node.Position = new Vector3(0, 5, 0);
        _s.Frames();
        Assert.True(rb.IsInSimulation);
        Assert.True(box.IsInSimulation);
        Assert.Same(rb, box.AttachedRigidBody);
        _s.Frames(3);
        Assert.True(box.Node.Position.Y < 5f);   // and it falls
    }

    [Fact]
    public void Non_finite_pushes_and_velocities_are_ignored_with_a_warning()
    {
        var rb = Body(_s.Sphere("ball", Vector3.Zero, 0.5f), gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        _s.Frames();
        Near(new Vector3(1, 0, 0), rb.Velocity, 1e-4f);
        // One warning comes from the NaN velocity and one from the infinite force. The first
        // velocity was finite, and it stays in place when the second is refused.
        Assert.Equal(2, _s.Captured.Entries.Count(e => e.Message.Contains("not a finite number; ignored")));
    }

    [Fact]
    public void Drag_slows_a_body_and_torque_spins_it()
    {
        var ball = _s.Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Body(ball, gravity: false);
        rb.drag = 1f;
        rb.angularDrag = 0f;
        rb.Velocity = new Vector3(2, 0, 0);
        _s.Frames(50);
        // About e^-1 of the speed is left after one second at drag 1.
        Assert.InRange(rb.Velocity.X, 2f * 0.33f, 2f * 0.42f);

        rb.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        _s.Frames();
        // VelocityChange skips the inertia, so the spin equals the amount given.
        Near(new Vector3(0, 3, 0), rb.AngularVelocity, 1e-3f);
        // An impulse turns into spin through the inertia: a solid ball of mass 1 and radius 0.5 has I = 0.1.
        rb.AddTorque(new Vector3(0, 0.1f, 0), ForceMode.Impulse);
        _s.Frames();
        // The impulse of 0.1 divided by the inertia of 0.1 adds 1 to the spin of 3, which has not
        // decayed because angular drag is zero.
        Near(new Vector3(0, 4, 0), rb.AngularVelocity, 0.05f);
    }

    [Fact]
    public void Colliders_below_a_body_move_with_it_and_leave_it_when_the_body_goes()
    {
        var root = _s.Object("cart", new Vector3(0, 0, 0));
        var rb = root.AddComponent<RigidBody>();
        rb.useGravity = false;
        var wheel = _s.Sphere("wheel", new Vector3(2, 0, 0), 0.5f, parent: root.Node);
        rb.Velocity = new Vector3(0, 0, 1);
        _s.Frames(50);
        Near(new Vector3(2, 0, 1), wheel.Node.Position, 1e-3f);
        Assert.Same(rb, wheel.AttachedRigidBody);

        // Disabling the body does not take its collider away: after a step the wheel stays where
        // it was, as a collider of its own, and hits report its own node instead of the cart's.
        rb.Enabled = false;
        _s.Frames();
        Assert.True(wheel.IsInSimulation);
        Assert.Null(wheel.AttachedRigidBody);
        Assert.True(_s.Physics.Raycast(new Vector3(2, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Same(wheel.Node, hit.node);
    }
}
