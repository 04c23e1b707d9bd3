/*
 * Checks which contact reports reach the objects on both sides of a collision, with what data and
 * in what order. Each test builds a small scene, adds a ReportRecorder to the objects of interest
 * before any frame runs, lets bodies fall, and compares the recorded entries. Whole lists are
 * compared, so an extra or repeated report fails as surely as a missing one.
 */
using System.Numerics;
using Wallgulp.Platform.Physics;
using static Wallgulp.Tests.Physics.PhysicsScene;

namespace Wallgulp.Tests.Physics;

public sealed class CollisionReportTests
{
    readonly PhysicsScene _s = new();

    [Fact]
    public void A_landing_reports_one_collision_to_each_side_with_points_and_normals_facing_each_receiver()
    {
        var floor = _s.Object("floor", Vector3.Zero).AddComponent<MeshCollider>();
        floor.mesh = Quad(5);
        var crate = _s.Box("crate", new Vector3(0.3f, 2, 0.2f), Vector3.One);
        Body(crate);
        var atFloor = floor.Owner.AddComponent<ReportRecorder>();
        var atCrate = crate.Owner.AddComponent<ReportRecorder>();
        _s.Frames(100);

        // The crate rests on both floor triangles but touches the floor once.
        Assert.Equal(new[] { "hit floor" }, atCrate.Kinds);
        Assert.Equal(new[] { "hit crate" }, atFloor.Kinds);
        var (other, contacts, relative) = atCrate.Collisions[0];
        Assert.Same(floor, other);
        Assert.NotEmpty(contacts);
        foreach (var c in contacts)
        {
            // Normals point toward the receiver: up for the crate, and down for the floor in the
            // check further below.
            Near(Vector3.UnitY, c.normal, 1e-3f);
            Near(0f, c.point.Y, 0.05f);
            Assert.True(c.separation <= 0.01f, $"separation {c.separation}");
        }
        // The velocity is the other side's as seen by the receiver, so a falling crate sees the
        // floor move up.
        Assert.True(relative.Y > 1f, $"the floor comes up at the falling crate: {relative}");
        Assert.All(atFloor.Collisions[0].Contacts, c => Near(-Vector3.UnitY, c.normal, 1e-3f));
    }

    [Fact]
    public void Layers_the_matrix_separates_pass_through_each_other_without_reports()
    {
        _s.Physics.Layers.IgnoreCollision(4, 5);
        _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 4);
        var ball = _s.Sphere("ghost", new Vector3(0, 1, 0), 0.5f, layer: 5);
        Body(ball);
        var atBall = ball.Owner.AddComponent<ReportRecorder>();
        _s.Frames(60);
        // On a solid floor the ball would rest at y = 0.5.
        Assert.True(ball.Node.Position.Y < -2f, $"position {ball.Node.Position}");
        Assert.Empty(atBall.Reports);
    }

    [Fact]
    public void A_collider_switched_off_while_touching_reports_a_new_collision_when_it_comes_back()
    {
        _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = _s.Box("crate", new Vector3(0, 0.6f, 0), Vector3.One);
        var rb = Body(crate);
        var atCrate = crate.Owner.AddComponent<ReportRecorder>();
        _s.Frames(30);
        crate.Enabled = false;
        // The simulation has to step once without the collider for the old contact to end;
        // switching off and on between frames would leave it no step to notice.
        _s.Frames();
        crate.Enabled = true;
        // A resting body may have fallen asleep, and a sleeping one would not look for contacts.
        rb.WakeUp();
        _s.Frames(30);
        Assert.Equal(new[] { "hit floor", "hit floor" }, atCrate.Kinds);
    }

    [Fact]
    public void Contacts_that_begin_in_one_step_are_reported_in_the_order_the_colliders_were_made()
    {
        // The simulation raises new contacts in the order of a hash set seeded per process; with eight balls landing
        // at once that order all but never matches the order they were made in, so the reports must be put in order.
        var atFloor = _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10)).Owner.AddComponent<ReportRecorder>();
        var names = new string[8];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = $"ball {i}";
            // Equal size and height make the balls land together, and 5 units of spacing keep them
            // from touching one another.
            Body(_s.Sphere(names[i], new Vector3(-17.5f + i * 5, 1, 0), 0.5f));
        }
        _s.Frames(60);

        Assert.Equal(names.Select(n => "hit " + n), atFloor.Kinds);
        // The part after '@' must be the same in all eight reports, which confirms that they began
        // together and that the order was not simply the order of landing.
        Assert.Single(atFloor.Reports.Select(r => r[(r.IndexOf('@') + 1)..]).Distinct());
    }
}
