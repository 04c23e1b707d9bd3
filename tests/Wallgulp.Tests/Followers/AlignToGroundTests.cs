/*
 * Puts a box as ground at the origin and a body with four corner nodes above it, then checks the
 * body's position, rotation and upDir. Slab builds the ground and Aligner the body with its
 * probes. The corners decide the tilt and the body's own probe decides the height, and the tests
 * take these two apart. The last test checks the rotation arithmetic of FromUpTo without a scene.
 */
using System.Numerics;
using Wallgulp.Game.Player;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Followers;

/// <summary>A node tilted to the ground under four corner probes and put on the ground under itself.</summary>
public sealed class AlignToGroundTests : FollowerFixture
{
    const int Ground = 9;

    /// <summary>
    /// The box is 1 high and 20 wide around the origin, so an unrotated slab has its top at y = 0.5
    /// and its edges at 10 in x and z.
    /// </summary>
    SceneObject Slab(Quaternion rotation, int layer = Ground, string name = "ground")
    {
        var o = Thing(name, Vector3.Zero);
        o.Layer = layer;
        o.Node.Rotation = rotation;
        o.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });
        return o;
    }

    AlignToGround Aligner(Vector3 at, bool onDemand = false)
    {
        var body = Thing("body", at);
        var aligner = new AlignToGround { OnDemand = onDemand, groundMask = LayerMask.Of(Ground) };
        SceneNode Corner(string name, float x, float z)
        {
            var c = World.CreateObject(name);
            // Parenting without keeping the world pose, then setting the local position, places
            // each corner relative to the body. For a body at (2, 3, 1) the front right corner is
            // at (2.5, 3, 1.5).
            c.Node.SetParent(body.Node, keepWorldPose: false);
            c.Node.LocalPosition = new Vector3(x, 0, z);
            return c.Node;
        }
        aligner.backLeft = Corner("bl", -0.5f, -0.5f);
        aligner.backRight = Corner("br", 0.5f, -0.5f);
        aligner.frontLeft = Corner("fl", -0.5f, 0.5f);
        aligner.frontRight = Corner("fr", 0.5f, 0.5f);
        return body.AddComponent(aligner);
    }

    [Fact]
    public void On_flat_ground_the_node_stands_upright_on_the_surface_and_loses_its_heading()
    {
        Slab(Quaternion.Identity);
        var aligner = Aligner(new Vector3(2, 3, 1));
        // This heading is lost because the new rotation is the one that turns world up onto the
        // ground normal, which on flat ground is no rotation at all.
        aligner.Node.Rotation = MathUtil.Euler(0, 45, 0);
        Host.Step();
        Near(Vector3.UnitY, aligner.upDir);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, aligner.Node.Rotation), 2);
        Near(new Vector3(2, 0.5f, 1), aligner.Node.Position);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(0f, -20f)]
    [InlineData(15f, 25f)]
    public void On_a_slope_the_node_up_axis_becomes_the_surface_normal(float aboutZ, float aboutX)
    {
        var tilt = MathUtil.Euler(aboutX, 0, aboutZ);
        Slab(tilt);
        var aligner = Aligner(new Vector3(0, 4, 0));
        Host.Step();
        // The top face satisfies normal · p = 0.5. With x and z at 0 this gives y = 0.5 /
        // normal.Y, so for a tilt of 30° about z it is 0.5 / 0.866 = 0.577.
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        Near(normal, aligner.upDir);
        Near(normal, aligner.Node.Up);
        // Straight below the node, on the slab's top face (0.5 above its centre along the normal).
        Near(new Vector3(0, 0.5f / normal.Y, 0), aligner.Node.Position, 1e-3f);
    }

    [Fact]
    public void Ground_outside_the_mask_is_not_ground()
    {
        Slab(Quaternion.Identity, layer: 0);
        var aligner = Aligner(new Vector3(0, 3, 0));
        aligner.Node.Rotation = MathUtil.Euler(0, 45, 0);
        Host.Step();
        Near(new Vector3(0, 3, 0), aligner.Node.Position);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, aligner.Node.Rotation), 2);
    }

    [Fact]
    public void A_corner_without_ground_skips_the_tilt_but_the_node_still_lands()
    {
        Slab(Quaternion.Identity);
        var aligner = Aligner(new Vector3(0, 3, 0));
        aligner.frontRight!.LocalPosition = new Vector3(30, 0, 30);   // beyond the slab's edge
        var heading = MathUtil.Euler(0, 45, 0);
        aligner.Node.Rotation = heading;
        Host.Step();
        // One missed corner is enough to skip the tilt, so upDir keeps its zero value and the
        // heading survives. The height comes from the body's own probe, which still hits.
        Assert.Equal(Vector3.Zero, aligner.upDir);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, aligner.Node.Rotation), 2);
        Near(new Vector3(0, 0.5f, 0), aligner.Node.Position);
    }

    [Fact]
    public void On_demand_it_aligns_only_when_asked()
    {
        Slab(Quaternion.Identity);
        var aligner = Aligner(new Vector3(0, 3, 0), onDemand: true);
        Host.Step(3);
        Near(new Vector3(0, 3, 0), aligner.Node.Position);
        // Works within the call, with no step in between, while the three frames before it changed
        // nothing.
        aligner.AlignGround();
        Near(new Vector3(0, 0.5f, 0), aligner.Node.Position);
    }

    /// <summary>
    /// The directions are unit vectors, as 0.28² + 0.96² = 1 shows. Straight down is the special
    /// case: the arc is a half turn with no single axis, so the test compares the turned vector and
    /// not the quaternion.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0f)]
    [InlineData(0f, 0.28f, -0.96f)]
    public void The_shortest_arc_turns_world_up_onto_the_direction(float x, float y, float z)
    {
        var to = new Vector3(x, y, z);
        Near(to, Vector3.Transform(Vector3.UnitY, AlignToGround.FromUpTo(to)));
    }
}
