/*
 * Compares RaycastDown with Raycast over a level full of varied colliders, first as built and then
 * while it changes. The constructor builds the level, AllAgree sweeps a grid of rays over it, and
 * the tests alternate sweeps with frames and edits. The last test uses a small scene of its own to
 * check the form that takes a DownwardRayMemo, whose kept answer must give way when something
 * under the ray changes.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using static Wallgulp.Tests.Physics.PhysicsScene;

namespace Wallgulp.Tests.Physics;

/// <summary>A ray straight down answers exactly what the general ray cast answers, whatever the level holds and however it changes.</summary>
public sealed class DownwardRayTests
{
    const int Ground = 5;
    readonly PhysicsScene _s = new();

    public DownwardRayTests()
    {
        // A fixed seed gives the same level on each run, so a failing ray can be found again from
        // its message.
        var random = new Random(11);
        _s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 300));
        for (int i = 0; i < 60; i++)
        {
            // Whole-unit edges, so some rays run exactly down a box's side.
            var at = new Vector3(random.Next(-20, 20), random.Next(0, 3), random.Next(-20, 20));
            // The remainders mix the properties: every third block is on Ground, every seventh is
            // a trigger and every fifth is turned, so the combinations occur too.
            var box = _s.Box("block " + i, at, new Vector3(random.Next(1, 4), random.Next(1, 3), random.Next(1, 4)), layer: i % 3 == 0 ? Ground : 0, trigger: i % 7 == 0);
            if (i % 5 == 0) box.Node.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3, random.NextSingle() * 0.5f, 0);
        }
        for (int i = 0; i < 12; i++)
            _s.Sphere("ball " + i, new Vector3(random.Next(-20, 20) + 0.5f, random.Next(1, 5), random.Next(-20, 20)), 0.3f + random.NextSingle(), layer: i % 2 == 0 ? Ground : 0);
        var ramp = _s.Object("ramp", new Vector3(30, 1, 0));
        ramp.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        ramp.AddComponent<MeshCollider>().mesh = Quad(6);
        Body(_s.Box("crate", new Vector3(2.5f, 6, 2.5f), Vector3.One));
        Body(_s.Box("platform", new Vector3(-6, 3, 4), new Vector3(3, 0.2f, 3)), kinematic: true, gravity: false);
        _s.Frames(2);
    }

    void AllAgree()
    {
        int hits = 0;
        // The masks are Ground alone, layer 0 with Ground, and everything. From y = 7.25 a reach
        // of 6.5 ends at 0.75, above the floor, so rays that meet no obstacle miss, while the
        // infinite reach gets to the floor.
        foreach (int mask in new[] { 1 << Ground, 1 | (1 << Ground), LayerMask.Everything })
            foreach (var triggers in new[] { QueryTriggers.Ignore, QueryTriggers.Include })
                foreach (float reach in new[] { 6.5f, float.PositiveInfinity })
                    for (float x = -24; x <= 38; x += 0.5f)
                        for (float z = -22; z <= 22; z += 1f)
                        {
                            var origin = new Vector3(x, 7.25f, z);
                            bool expected = _s.Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, mask, triggers);
                            bool found = _s.Physics.RaycastDown(origin, out float distance, reach, mask, triggers);
                            Assert.True(expected == found, $"hit {found} instead of {expected} from {origin}, mask {mask}, {triggers}, reach {reach}");
                            if (!expected) continue;
                            // Compared without a tolerance: both casts must return the very same
                            // float.
                            Assert.True(hit.distance == distance, $"distance {distance} instead of {hit.distance} from {origin}, mask {mask}, {triggers}, reach {reach}");
                            hits++;
                        }
        // Two casts that both miss agree as well, so a sweep of 67,500 rays needs enough hits to
        // prove anything.
        Assert.True(hits > 1000, $"only {hits} rays hit anything");
    }

    [Fact]
    public void It_agrees_with_the_ray_cast_over_boxes_spheres_meshes_triggers_and_moving_bodies()
    {
        AllAgree();
        _s.Frames(60);   // the crate has fallen onto what lies under it
        AllAgree();
    }

    [Fact]
    public void It_agrees_while_static_colliders_move_join_and_leave_and_after_they_settle()
    {
        // Index 3 is on Ground, neither turned nor a trigger, and ball 2 is on Ground as well, so
        // the edits below touch the layer that all three masks include.
        var block = _s.World.FindObject("block 3")!;
        var ball = _s.World.FindObject("ball 2")!;
        AllAgree();
        for (int frame = 1; frame <= 100; frame++)
        {
            // One block slides for longer than a layer takes to count as settled.
            block.Node.Position += new Vector3(0.125f, 0, 0.0625f);
            // The resize, the new block and the removal all happen before the first sweep of the
            // loop at frame 20, which has to reflect all three.
            if (frame == 5) ball.GetComponent<SphereCollider>()!.radius = 2.5f;
            if (frame == 10) _s.Box("late", new Vector3(-3, 2, -3), new Vector3(2, 1, 2), layer: Ground);
            if (frame == 15) ball.SetActive(false);
            _s.Frames();
            if (frame % 20 == 0) AllAgree();
        }
        _s.Frames(40);   // long unchanged: the columns are built again
        AllAgree();
    }

    [Fact]
    public void A_kept_answer_is_given_back_only_while_nothing_under_it_changed()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: Ground);
        var step = s.Box("step", new Vector3(8, 0.5f, 0), new Vector3(2, 1, 2), layer: Ground);
        s.Frames();
        var memo = new DownwardRayMemo();
        var spot = new Vector3(0, 5, 0);
        // Asks with the same memo each time, passed by reference so that its kept answer carries
        // over between calls, and checks the result against the general cast.
        float Down()
        {
            Assert.True(s.Physics.RaycastDown(spot, ref memo, out float d, 10f, 1 << Ground));
            Assert.True(s.Physics.Raycast(spot, -Vector3.UnitY, out var hit, 10f, 1 << Ground));
            Assert.Equal(hit.distance, d);
            return d;
        }

        // Leaves the scene unchanged long enough to settle, then casts elsewhere without the memo,
        // so the memo next meets columns built after its own last answer.
        void Settle()
        {
            s.Frames(40);
            s.Physics.RaycastDown(new Vector3(15, 5, 15), out _, 10f, 1 << Ground);   // another caster has the columns built again
        }

        Assert.Equal(5f, Down(), 3);
        // Nothing has changed since the first call, so the kept answer may serve.
        Assert.Equal(5f, Down(), 3);
        step.Node.Position = new Vector3(0, 0.5f, 0);   // slid under the spot
        Settle();
        Assert.Equal(4f, Down(), 3);
        // No frame runs between adding the lid and asking, so the new collider must count at once:
        // its top is at 2 + 0.5, and 5 - 2.5 = 2.5.
        s.Box("lid", new Vector3(0, 2, 0), new Vector3(1, 1, 1), layer: Ground);
        Assert.Equal(2.5f, Down(), 3);
        var crate = s.Box("crate", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: Ground);
        // Without gravity the crate hangs at y = 4 while Settle runs its 40 frames; its top at
        // 4.25 leaves 0.75 below the spot.
        Body(crate, gravity: false);
        Settle();
        Assert.Equal(0.75f, Down(), 3);
        crate.Node.Position = new Vector3(0, 3, 0);   // a body moves without changing its layer
        // A single frame and no Settle: the memo must drop its answer right after the body moved.
        // The top is now at 3.25, which gives 1.75.
        s.Frames();
        Assert.Equal(1.75f, Down(), 3);
    }
}
