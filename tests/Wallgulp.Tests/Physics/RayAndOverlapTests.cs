/*
 * Checks what ray casts and sphere overlaps return for boxes, spheres and meshes under layer
 * masks, trigger rules, node transforms and broken data. A test places colliders through a
 * PhysicsScene, queries its Physics directly and compares the answer with positions worked out by
 * hand or, in the random overlap test, with a plain distance check over the list of spheres. New
 * colliders and switched-off ones show in queries at once, while tests that move or rescale a node
 * call Frames before they query again.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;
using static Wallgulp.Tests.Physics.PhysicsScene;

namespace Wallgulp.Tests.Physics;

public sealed class RayAndOverlapTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case starts with an
    /// empty world and an empty captured log.
    /// </summary>
    readonly PhysicsScene _s = new();

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_point_normal_and_distance_before_any_step()
    {
        _s.Box("near", new Vector3(5, 0, 0), Vector3.One);
        _s.Sphere("far", new Vector3(10, 0, 0), 0.5f);

        // Colliders made this frame are seen at once, without waiting for a physics step.
        Assert.True(_s.Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var hit));
        Assert.Equal("near", hit.collider.Name);
        // The unit box centred at x = 5 has its near face at 4.5. The direction passed in has
        // length 3, yet the distance is still 4.5, so distances are in world units and not in
        // multiples of the direction.
        Near(new Vector3(4.5f, 0, 0), hit.point);
        Near(new Vector3(-1, 0, 0), hit.normal);
        Near(4.5f, hit.distance);
        // A box has no triangles to name, so the index is -1; the mesh test below gets 0 or 1.
        Assert.Equal(-1, hit.triangleIndex);

        // The maximum distance is measured to the surface, not to the centre: 4.4 ends just short
        // of the face at 4.5 and 4.6 reaches it.
        Assert.False(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.4f));
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.6f));
    }

    [Theory]
    [InlineData(~0, "a")]
    [InlineData(1 << 9, "b")]
    [InlineData((1 << 9) | (1 << 3), "b")]
    [InlineData(1 << 3, null)]
    [InlineData(0, null)]
    public void Ray_casts_see_only_the_layers_of_their_mask(int mask, string? expected)
    {
        // Box a stands in front of box b on the same line. A mask without layer 8 must let the ray
        // pass through a and reach b, not stop the search at the nearer box; layer 3 holds
        // nothing, so its bit adds no hit.
        _s.Box("a", new Vector3(5, 0, 0), Vector3.One, layer: 8);
        _s.Box("b", new Vector3(8, 0, 0), Vector3.One, layer: 9);
        bool found = _s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask);
        Assert.Equal(expected != null, found);
        if (expected != null) Assert.Equal(expected, hit.collider.Name);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]           // zero direction
    [InlineData(0f, 0.000005f, 0f, 10f)]    // shorter than the normalising threshold
    [InlineData(1f, 0f, 0f, -1f)]           // negative distance
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    public void Degenerate_rays_hit_nothing(float dx, float dy, float dz, float maxDistance)
    {
        // The near face is at x = 4.5, so an ordinary ray along +X with length 10 would hit. The
        // rows that point along X therefore miss because of their distance alone.
        _s.Box("wall", new Vector3(5, 0, 0), new Vector3(1, 10, 10));
        Assert.False(_s.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, maxDistance));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_it_and_finds_the_next()
    {
        // This box spans -1 to 1 and so contains the ray's origin, which is what makes the ray
        // pass it.
        _s.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        _s.Box("beyond", new Vector3(6, 0, 0), Vector3.One);
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("beyond", hit.collider.Name);
        // A collider's own Raycast tests that one shape and ignores the rest of the world. From x
        // = -5 the face of this unit box is 4.5 away, while the larger box around it, still
        // present, would have stopped a world ray after 4.
        Assert.True(_s.Box("around", Vector3.Zero, Vector3.One).Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var own));
        Near(4.5f, own.distance);
    }

    [Fact]
    public void The_hit_node_is_the_rigid_body_node_for_body_colliders_and_the_collider_node_otherwise()
    {
        var root = _s.Object("enemy", new Vector3(5, 0, 0));
        var rb = root.AddComponent<RigidBody>();
        rb.isKinematic = true;
        // The collider sits on a child with no body of its own. The hit keeps the two apart:
        // collider names the arm, while node names the object that carries the rigid body.
        var limb = _s.Box("arm", new Vector3(5, 0, 0), Vector3.One, parent: root.Node);
        var wall = _s.Box("wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(_s.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out var onBody));
        Assert.Same(limb, onBody.collider);
        Assert.Same(root.Node, onBody.node);
        Assert.Same(rb, limb.AttachedRigidBody);

        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var onWall));
        Assert.Same(wall.Node, onWall.node);
        Assert.Null(wall.AttachedRigidBody);
    }

    [Fact]
    public void Triggers_are_seen_by_queries_unless_the_query_or_the_project_setting_says_otherwise()
    {
        _s.Box("volume", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        _s.Box("solid", new Vector3(6, 0, 0), Vector3.One);
        var found = new List<Collider>();

        // With no triggers argument the query follows the project setting, which by default lets
        // triggers be hit, so the volume at 3 hides the solid box at 6.
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("volume", hit.collider.Name);
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("solid", hit.collider.Name);
        Assert.Equal(1, _s.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.2f, found));
        Assert.Equal(0, _s.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.2f, found, triggers: QueryTriggers.Ignore));

        // The setting is just the default: with it off, a plain query passes the volume, and an
        // explicit Include still finds it.
        var strict = new PhysicsScene(new ProjectSettings { queriesHitTriggers = false });
        strict.Box("volume", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        Assert.False(strict.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.True(strict.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, triggers: QueryTriggers.Include));
    }

    [Fact]
    public void Mesh_colliders_are_hit_from_the_front_with_texture_coordinates_and_from_behind_not_at_all()
    {
        var floor = _s.Object("floor", new Vector3(10, 1, 0)).AddComponent<MeshCollider>();
        floor.mesh = Quad(2);
        floor.Node.LocalScale = new Vector3(2, 1, 2);   // the quad now spans 8 × 8 units

        // (12, 2) lies on the diagonal the quad's two triangles share: an edge must not let the ray through.
        Assert.True(_s.Physics.Raycast(new Vector3(12, 5, 2), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.collider);
        Near(new Vector3(12, 1, 2), hit.point);
        Near(Vector3.UnitY, hit.normal);
        // Undoing the node's offset and scale turns (12, 2) into (1, 1) on the mesh. That is three
        // quarters of the way from -2 to 2, hence 0.75 for both coordinates.
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.75f), hit.textureCoord) < 1e-3f, $"uv {hit.textureCoord}");
        // The point is on the shared edge, so either triangle is a correct answer.
        Assert.InRange(hit.triangleIndex, 0, 1);

        // The plane is 6 units above this origin, well within the 20 allowed, so the miss comes
        // from the side the ray arrives on.
        Assert.False(_s.Physics.Raycast(new Vector3(12, -5, 2), Vector3.UnitY, 20f));
    }

    [Fact]
    public void Moving_a_static_collider_node_moves_it_at_the_next_step_and_disabling_removes_it()
    {
        var box = _s.Box("door", new Vector3(5, 0, 0), Vector3.One);
        box.Node.Position = new Vector3(0, 0, 5);
        // The step carries the new node position into the physics; after it the old place is empty
        // and the new one is hit.
        _s.Frames();
        Assert.False(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Near(4.5f, hit.distance);

        // From here on no step is run: switching the collider, or its whole object, off or on must
        // show in the very next query.
        box.Enabled = false;
        Assert.False(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        box.Enabled = true;
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        box.Owner.SetActive(false);
        Assert.False(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Scale_rotation_and_centre_of_the_node_shape_the_collider()
    {
        var parent = _s.Object("parent", new Vector3(0, 0, 10));
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        parent.Node.LocalRotation = MathUtil.Euler(0, 90, 0);
        // The box shares its parent's world position, so its local position is zero and rescaling
        // the parent later changes its size and centre offset without moving its node.
        var box = _s.Box("box", new Vector3(0, 0, 10), new Vector3(1, 1, 3), parent: parent.Node);
        box.center = new Vector3(0, 0, 1);   // local +Z is world +X here, scaled by 2

        // Long local Z (3 × 2 = 6) lies along world X, centred 2 units toward +X.
        var b = box.Bounds;
        Near(new Vector3(2 - 3, -1, 10 - 1), b.Min);
        Near(new Vector3(2 + 3, 1, 10 + 1), b.Max);
        Assert.True(_s.Physics.Raycast(new Vector3(20, 0, 10), -Vector3.UnitX, out var hit));
        Near(new Vector3(5, 0, 10), hit.point);
        Assert.True(_s.Physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, out hit));
        Near(new Vector3(2, 0, 9), hit.point);

        parent.Node.LocalScale = Vector3.One;
        _s.Frames();
        Assert.True(_s.Physics.Raycast(new Vector3(20, 0, 10), -Vector3.UnitX, out hit));
        // At scale 1 the centre is 1 unit toward +X and half the length is 1.5, so the far face is
        // at 2.5 instead of 5.
        Near(new Vector3(2.5f, 0, 10), hit.point);
    }

    [Fact]
    public void Overlaps_on_sparse_and_crowded_layers_find_exactly_the_colliders_they_meet_as_those_move_and_change_layer()
    {
        // A fixed seed repeats the same layout and queries on every run, so a failing round and
        // query number can be reproduced.
        var random = new Random(11);
        Vector3 Anywhere() => new((random.NextSingle() - 0.5f) * 20, random.NextSingle() * 2, (random.NextSingle() - 0.5f) * 20);
        // Layer 1 holds one sphere, layer 2 two, layer 3 a crowd: the sparse ones are answered without the tree.
        var spheres = new List<SphereCollider> { _s.Sphere("one", Anywhere(), 1f, layer: 1) };
        for (int i = 0; i < 2; i++) spheres.Add(_s.Sphere("two " + i, Anywhere(), 0.8f, layer: 2));
        for (int i = 0; i < 100; i++) spheres.Add(_s.Sphere("crowd " + i, Anywhere(), 0.5f, layer: 3));
        _s.Frames();
        // The list is reused by all the queries, so a result left over from an earlier call would
        // fail the superset check below.
        var found = new List<Collider>();
        for (int round = 0; round < 3; round++)
        {
            for (int q = 0; q < 300; q++)
            {
                var centre = Anywhere();
                float radius = random.NextSingle() * 3;
                // Queries take layers 1, 2 and 3 in turn, and every seventh adds layer 1. Query 7,
                // for example, asks for layers 2 and 1 together, which mixes two sparse layers in
                // one mask.
                int mask = LayerMask.Of(1 + q % 3) | (q % 7 == 0 ? LayerMask.Of(1) : 0);
                _s.Physics.OverlapSphere(centre, radius, found, mask);
                // Two sets bracket the right answer. Spheres that overlap by more than 0.001 must
                // be found, and those farther apart than 0.001 must not be; between the two either
                // answer passes, because rounding may decide it.
                var expected = spheres.Where(c => (mask & (1 << c.Owner.Layer)) != 0 && Vector3.Distance(c.Node.Position, centre) < radius + c.radius - 1e-3f).ToHashSet<Collider>();
                var near = spheres.Where(c => (mask & (1 << c.Owner.Layer)) != 0 && Vector3.Distance(c.Node.Position, centre) < radius + c.radius + 1e-3f).ToHashSet<Collider>();
                Assert.Equal(found.Count, found.Distinct().Count());
                Assert.True(expected.IsSubsetOf(found) && near.IsSupersetOf(found), $"round {round} query {q}: found {string.Join(", ", found.Select(f => f.Owner.Name))}");
            }
            // Move everything, and move the lone sphere to the crowded layer and a crowd member to the lone layer.
            foreach (var c in spheres) c.Node.Position = Anywhere();
            // Index 0 is the lone sphere, and indices from 3 up are the crowd, so 10 + round picks
            // a different crowd member each time. Layer 1 therefore holds one sphere in the first
            // two rounds and two in the third, which exercises layers that gain and lose members.
            spheres[0].Owner.Layer = 3;
            spheres[10 + round].Owner.Layer = 1;
            // Without this step the next round would compare the new node positions with a physics
            // world still holding the old ones.
            _s.Frames();
        }
    }

    [Fact]
    public void A_sphere_overlap_finds_each_collider_it_meets_once_and_touching_is_not_meeting()
    {
        _s.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, layer: 1);
        var turned = _s.Box("turned", new Vector3(6, 0.5f, 0), Vector3.One, layer: 1);
        // Unturned, its face would stop at 6.5, short of the 6.65 where the later query's sphere
        // begins, so that hit depends on the rotation being respected.
        turned.Node.Rotation = MathUtil.Euler(0, 45, 0);
        var floor = _s.Object("floor", Vector3.Zero, layer: 2).AddComponent<MeshCollider>();
        floor.mesh = Quad(20);
        var found = new List<Collider>();

        // The box's top is at y = 1, one unit below the sphere's centre, so radii of 0.999 and
        // 1.001 fall on either side of touching.
        Assert.Equal(0, _s.Physics.OverlapSphere(new Vector3(0, 2, 0), 0.999f, found, LayerMask.Of(1)));
        Assert.Equal(1, _s.Physics.OverlapSphere(new Vector3(0, 2, 0), 1.001f, found, LayerMask.Of(1)));
        // Corner of the box's neighbourhood: the boxes' bounds overlap the sphere's, the shapes do not.
        Assert.Equal(0, _s.Physics.OverlapSphere(new Vector3(0.9f, 1.9f, 0.9f), 0.5f, found, LayerMask.Of(1)));
        // The turned box reaches out to 6 + 0.707 along x.
        Assert.Equal(1, _s.Physics.OverlapSphere(new Vector3(6.9f, 0.5f, 0), 0.25f, found, LayerMask.Of(1)));
        Assert.Same(turned, found[0]);

        // A big sphere meets both floor triangles but reports the floor once.
        Assert.Equal(3, _s.Physics.OverlapSphere(new Vector3(3, 0, 0), 5f, found));
        Assert.Single(found, c => c == floor);
        // A negative radius or a NaN centre gives an empty result and no exception.
        Assert.Equal(0, _s.Physics.OverlapSphere(new Vector3(3, 0, 0), -1f, found));
        Assert.Equal(0, _s.Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f, found));
    }

    [Fact]
    public void Degenerate_colliders_are_reported_once_left_out_and_taken_back_when_fixed()
    {
        var flat = _s.Box("flat", new Vector3(5, 0, 0), new Vector3(0, 1, 1));
        var empty = _s.Object("empty", new Vector3(0, 0, 5)).AddComponent<MeshCollider>();
        // The three vertices lie on one line, so the single triangle has no area and the mesh
        // counts as having none.
        empty.mesh = new Mesh { Name = "nothing", Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2 }, Triangles = new[] { 0, 1, 2 } };
        var lost = _s.Sphere("lost", new Vector3(0, 5, 0), 1f);
        lost.Node.Position = new Vector3(float.NaN, 0, 0);
        // Three steps, not one, because a warning repeated at every step would show up in the
        // counts below.
        _s.Frames(3);

        Assert.False(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.False(flat.IsInSimulation || empty.IsInSimulation || lost.IsInSimulation);
        Assert.Equal(1, _s.Captured.Entries.Count(e => e.Message.Contains("flat (BoxCollider)")));
        Assert.True(_s.Captured.Contains(LogLevel.Warning, "empty (MeshCollider) is left out of the physics: mesh 'nothing' has no triangles"));
        Assert.True(_s.Captured.Contains(LogLevel.Warning, "lost (SphereCollider) is left out"));

        // Repairing the data is enough: the next step takes both colliders back without re-adding
        // them. The mesh collider stays broken.
        flat.size = Vector3.One;
        lost.Node.Position = new Vector3(0, 5, 0);
        _s.Frames();
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 10f));
        // Coming back does not log the earlier warning a second time.
        Assert.Equal(1, _s.Captured.Entries.Count(e => e.Message.Contains("flat (BoxCollider)")));
    }
}
