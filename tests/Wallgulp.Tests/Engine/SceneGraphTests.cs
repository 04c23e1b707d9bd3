/*
 * Checks the node tree of a world: how poses combine down the tree, what reparenting keeps, and
 * how objects and components are found. The tests build small hierarchies through CreateObject and
 * SetParent and read the results at once, without running a frame. Poses are compared with a
 * tolerance, look-ups by object identity.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Tests.Engine;

public class SceneGraphTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());

    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that an exact comparison
    /// would trip over.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = _world.CreateObject("p");
        parent.Node.LocalPosition = new Vector3(10, 0, 0);
        parent.Node.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        var child = _world.CreateObject("c");
        // The local position is set right afterwards, but rotation and scale must stay the child's
        // own local values; keeping the world pose would change them to cancel the parent's.
        child.Node.SetParent(parent.Node, keepWorldPose: false);
        child.Node.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z toward +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Node.Position);
        Near(new Vector3(1, 0, 0), child.Node.Forward);
        // The same yaw that turns +Z to +X turns +X to -Z.
        Near(new Vector3(0, 0, -1), child.Node.Right);

        child.Node.Position = new Vector3(10, 4, 0);
        // Setting a world position works backwards through the parent: the offset (0, 4, 0) lies
        // on the yaw axis, so it is only halved by the scale of 2.
        Near(new Vector3(0, 2, 0), child.Node.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        var a = _world.CreateObject("a");
        a.Node.LocalPosition = new Vector3(5, 0, 0);
        var b = _world.CreateObject("b");
        b.Node.LocalPosition = new Vector3(1, 1, 1);

        // Keeping the world pose is the default, so the local x becomes 1 - 5 = -4.
        b.Node.SetParent(a.Node);
        Near(new Vector3(1, 1, 1), b.Node.Position);
        Near(new Vector3(-4, 1, 1), b.Node.LocalPosition);

        b.Node.SetParent(null, keepWorldPose: false);
        // Now the local values stay and the world pose moves: without a parent, the local (-4, 1,
        // 1) is the world position.
        Near(new Vector3(-4, 1, 1), b.Node.Position);
        Assert.Contains(b, _world.ActiveScene.RootObjects);
        // A node under itself would make the tree endless, so it is refused.
        Assert.Throws<InvalidOperationException>(() => a.Node.SetParent(a.Node));
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_name_or_path()
    {
        var root = _world.CreateObject("Levels");
        foreach (var name in new[] { "Level 1", "Level 2", "Level 3" })
            _world.CreateObject(name).Node.SetParent(root.Node);
        var marker = _world.CreateObject("Start");
        // Index 1 is "Level 2", as children keep the order in which they were attached.
        marker.Node.SetParent(root.Node.GetChild(1));

        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3" }, root.Node.Children.Select(c => c.Object.Name));
        Assert.Same(marker.Node, root.Node.Find("Level 2/Start"));
        Assert.Null(root.Node.Find("Level 9"));
        // A world look-up starts at the root objects, so its path includes "Levels", while
        // Node.Find starts below the node it is called on.
        Assert.Same(marker, _world.FindObject("Levels/Level 2/Start"));
        Assert.Equal("Levels/Level 2/Start", marker.Node.Path);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_Euler_angles_round_trip()
    {
        var o = _world.CreateObject("eye");
        // The target lies straight behind the default forward of +Z, so this needs a full half
        // turn.
        o.Node.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), o.Node.Forward);

        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(80, 300, 5), new Vector3(0, 181, 0) })
        {
            // Different Euler angles can describe one rotation, so the angles that come back may
            // differ from those put in; the rotations they make are compared instead.
            var back = MathUtil.ToEuler(MathUtil.Euler(e));
            var q1 = MathUtil.Euler(e);
            var q2 = MathUtil.Euler(back);
            // A quaternion and its negative are the same rotation, hence the absolute value; a dot
            // product near 1 means the two agree.
            Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e} came back as {back}");
        }
    }

    sealed class Marker : Component { public int value; }

    [Fact]
    public void Component_look_ups_respect_activity_and_ancestry()
    {
        var root = _world.CreateObject("root");
        var mid = _world.CreateObject("mid");
        mid.Node.SetParent(root.Node);
        var leaf = _world.CreateObject("leaf");
        leaf.Node.SetParent(mid.Node);
        var onRoot = root.AddComponent(new Marker { value = 1 });
        var onLeaf = leaf.AddComponent(new Marker { value = 3 });

        Assert.Same(onRoot, leaf.GetComponentInParent<Marker>() == onLeaf ? onRoot : null);
        // The search upwards begins at the object itself, so leaf finds its own marker, while mid
        // has none and gets the root's.
        Assert.Same(onLeaf, leaf.GetComponentInParent<Marker>());
        Assert.Same(onRoot, mid.GetComponentInParent<Marker>());
        Assert.Equal(new[] { 1, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.value));

        mid.SetActive(false);
        // Leaf is still active itself, but its parent mid is not, so its marker drops out unless
        // inactive objects are asked for.
        Assert.Equal(new[] { 1 }, root.GetComponentsInChildren<Marker>().Select(m => m.value));
        Assert.Equal(new[] { 1, 3 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.value));
        // Starting the search at the inactive object does not make what lies under it count as
        // active.
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(onRoot, _world.FindComponent<Marker>());
    }
}
