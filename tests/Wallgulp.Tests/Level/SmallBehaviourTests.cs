/*
 * Checks small level components one at a time: wheels, rotators, colour overrides, delayed
 * destruction, child renaming and scene loading. Tests build their objects in code, add the
 * component with its settings, then step the headless host or call the component directly. The
 * host advances 0.02 seconds a frame, so frame counts stand for exact times and angles. The
 * scene-loading test is the exception: it brings its own world, made from a temporary content
 * folder.
 */
using System.Numerics;
using Wallgulp.Game.Level;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;
using Wallgulp.Tests.Content;

namespace Wallgulp.Tests.Level;

public class SmallBehaviourTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;

    /// <summary>
    /// A fixed frame of 0.02 seconds turns 50 frames into one second; the expected angles and
    /// delays below depend on it.
    /// </summary>
    public SmallBehaviourTests() => _host = new HeadlessHost(_world, 0.02f);

    [Fact]
    public void A_wheel_that_only_turns_about_its_right_axis_spins_steadily_about_it()
    {
        var o = _world.CreateObject("wheel");
        // A tilt about X leaves the node's right direction on the world X axis, so the spin simply
        // adds to it: 20 degrees plus one second at 90 gives the 110 expected below.
        o.Node.LocalRotation = MathUtil.Euler(20, 0, 0);
        o.AddComponent(new RotateWheel { m_speed = 90 });
        _host.Step(50);   // one second
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Node.Right) < 1e-4f, "the spin axis stays put");
        Assert.True(MathUtil.Angle(MathUtil.Euler(110, 0, 0), o.Node.Rotation) < 0.1f);
    }

    [Fact]
    public void The_wheels_axis_takes_its_world_right_direction_as_components_in_its_own_frame()
    {
        var o = _world.CreateObject("wheel");
        // The yaw makes the world right vector differ from (1, 0, 0). Without it, a wheel turning
        // about its plain local X axis would pass as well.
        var start = MathUtil.Euler(0, 30, 0);
        o.Node.LocalRotation = start;
        // Right is read before the wheel is added, because the turn itself changes it.
        var right = o.Node.Right;
        o.AddComponent(new RotateWheel { m_speed = 90 });
        _host.Step();
        // The turn since the start, seen in the node's own frame, is about the world right vector's components.
        var delta = Quaternion.Inverse(start) * o.Node.LocalRotation;
        var axis = Vector3.Normalize(new Vector3(delta.X, delta.Y, delta.Z));
        Assert.True(Vector3.Distance(right, axis) < 1e-3f, $"{axis} vs {right}");
        // One frame at 90 degrees a second turns the wheel by 1.8 degrees.
        Assert.Equal(90f * 0.02f, MathUtil.Angle(start, o.Node.LocalRotation), 2);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.05f, true)]
    public void A_wheel_jumps_only_when_it_is_nearly_still(float speed, bool jumps)
    {
        var o = _world.CreateObject("wheel");
        o.AddComponent(new SphereCollider());
        // With gravity off and the starting velocity purely sideways, upward speed can come from
        // nothing but the jump.
        var body = o.AddComponent(new RigidBody { useGravity = false });
        var wheel = o.AddComponent(new RotateWheel { m_speed = 0, m_jumpForce = 50 });
        body.Velocity = new Vector3(speed, 0, 0);
        wheel.Jump();
        // The jump's effect on the velocity is read after a step, once physics has run.
        _host.Step();
        if (jumps) Assert.True(body.Velocity.Y > 0.5f, $"{body.Velocity}");
        else Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(ObjectRotator.Axis.X, 1, 0, 0)]
    [InlineData(ObjectRotator.Axis.Y, 0, 1, 0)]
    [InlineData(ObjectRotator.Axis.Z, 0, 0, 1)]
    public void A_rotator_turns_its_node_about_one_of_its_own_axes(ObjectRotator.Axis axis, float x, float y, float z)
    {
        var o = _world.CreateObject("fan");
        var start = MathUtil.Euler(10, 20, 0);
        o.Node.LocalRotation = start;
        o.AddComponent(new ObjectRotator { _axis = axis, Speed = 45 });
        _host.Step(100);   // two seconds
        // Two seconds at 45 degrees make the quarter turn. Multiplying it on the right of the
        // start rotation applies it in the node's own frame; on the left it would turn about the
        // world axis.
        var expected = start * Quaternion.CreateFromAxisAngle(new Vector3(x, y, z), MathF.PI / 2);
        Assert.True(MathUtil.Angle(expected, o.Node.LocalRotation) < 0.1f);
    }

    [Fact]
    public void A_rotator_with_an_unknown_axis_does_nothing()
    {
        var o = _world.CreateObject("fan");
        // The cast gives a value outside the enum, as bad data could. The node must keep exactly
        // its identity rotation, and no axis may be picked as a fallback.
        o.AddComponent(new ObjectRotator { _axis = (ObjectRotator.Axis)7, Speed = 45 });
        _host.Step(10);
        Assert.Equal(Quaternion.Identity, o.Node.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, "material")]      // opaque black: unset, the material's colour shows
    [InlineData(0f, 0f, 0f, 0f, "as given")]      // the default, transparent black, is a colour like any other
    [InlineData(0.2f, 0.4f, 0.6f, 1f, "as given")]
    public void A_colour_property_overrides_the_renderers_colour_without_touching_the_shared_material(float r, float g, float b, float a, string shows)
    {
        // Two materials with different colours show which one is consulted: index 1 must yield the
        // second one's blue, never the first one's green.
        var shared = new[] { new Material(Shader.Lit, "first") { Color = Color.Green }, new Material(Shader.Lit, "second") { Color = Color.Blue } };
        var o = _world.CreateObject("crate");
        var renderer = o.AddComponent(new MeshRenderer { materials = { shared[0], shared[1] } });
        var given = new Color(r, g, b, a);
        // No frame is stepped before the checks, so adding the component is enough to apply the
        // colour. For opaque black, cp.color itself is replaced by the material's blue.
        var cp = o.AddComponent(new ColorProperty { color = given, materialIndex = 1 });
        var expected = shows == "material" ? Color.Blue : given;
        Assert.Equal(expected, renderer.Color);
        Assert.Equal(expected, cp.color);
        Assert.Equal(Color.Green, shared[0].Color);
        Assert.Equal(Color.Blue, shared[1].Color);

        cp.ChangeColor(Color.Yellow);
        Assert.Equal(Color.Yellow, renderer.EffectiveColor(1));
        // The new colour replaces the earlier override, so the count stays at one.
        Assert.Equal(1, renderer.Overrides.Count);
    }

    [Fact]
    public void An_unset_colour_with_a_material_index_beyond_the_materials_is_named_in_a_warning_and_shows_opaque_black()
    {
        var sink = new CapturingLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when a check fails.
        Log.AddSink(sink);
        try
        {
            var o = _world.CreateObject("odd crate");
            var renderer = o.AddComponent(new MeshRenderer { materials = { new Material(Shader.Lit, "only") { Color = Color.Green } } });
            // Index 3 with a single material leaves no colour to fall back on, so black stays and
            // the warning names the object.
            var cp = o.AddComponent(new ColorProperty { color = Color.Black, materialIndex = 3 });
            Assert.Equal(Color.Black, cp.color);
            Assert.Equal(Color.Black, renderer.Color);
            Assert.True(sink.Contains(LogLevel.Warning, "odd crate"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Destroy_after_wait_counts_from_each_enabling_and_disabling_does_not_cancel()
    {
        var quick = _world.CreateObject("quick");
        quick.AddComponent(new DestroyAfterWait { time = 0 });
        // Even a time of 0 leaves the object alive until a frame has run.
        Assert.True(quick.IsAlive);
        _host.Step();
        Assert.False(quick.IsAlive);

        var slow = _world.CreateObject("slow");
        var d = slow.AddComponent(new DestroyAfterWait { time = 0.5f });
        d.Enabled = false;
        // 24 frames make 0.48 seconds, just short of the 0.5 set; two more make 0.52. The
        // component is disabled straight after it is added, yet its countdown goes on.
        _host.Step(24);
        Assert.True(slow.IsAlive);
        _host.Step(2);
        Assert.False(slow.IsAlive);
    }

    [Theory]
    [InlineData(ChildRename.Zeros.Two_Zero, "Level %d", 12, "Level 001", "Level 012")]
    [InlineData(ChildRename.Zeros.One_Zero, "Level %d", 12, "Level 01", "Level 12")]
    [InlineData(ChildRename.Zeros.Non_Zero, "Level %d", 3, "Level 1", "Level 3")]
    [InlineData(ChildRename.Zeros.Two_Zero, "%d-%d", 2, "001-001", "002-002")]
    [InlineData(ChildRename.Zeros.One_Zero, "Door", 4, "Door", "Door")]
    public void Children_are_named_from_the_pattern_with_their_padded_number(ChildRename.Zeros zeros, string pattern, int count, string first, string last)
    {
        var parent = _world.CreateObject("Levels");
        for (int i = 0; i < count; i++) _world.CreateObject("x").Node.SetParent(parent.Node);
        var rename = parent.AddComponent(new ChildRename { Name = pattern, zeros = zeros });
        rename.RenameAll();
        Assert.Equal(first, parent.Node.GetChild(0).Object.Name);
        Assert.Equal(last, parent.Node.GetChild(count - 1).Object.Name);
        // The field s still holds the last name built, which the next test relies on.
        Assert.Equal(last, rename.s);
    }

    [Fact]
    public void An_unknown_padding_keeps_the_last_name_built()
    {
        var parent = _world.CreateObject("Levels");
        for (int i = 0; i < 2; i++) _world.CreateObject("child " + i).Node.SetParent(parent.Node);
        // The value 5 names no padding, so RenameAll builds no new name and uses what s holds. The
        // first run leaves the children as they were; once s is set by hand, both receive it.
        var rename = parent.AddComponent(new ChildRename { zeros = (ChildRename.Zeros)5 });
        rename.RenameAll();
        Assert.Equal(new[] { "child 0", "child 1" }, parent.Node.Children.Select(c => c.Object.Name));
        rename.s = "Stage";
        rename.RenameAll();
        Assert.Equal(new[] { "Stage", "Stage" }, parent.Node.Children.Select(c => c.Object.Name));
    }

    [Fact]
    public void Load_scene_replaces_the_loaded_scenes_after_the_frame()
    {
        using var content = new ContentFolder();
        content.Scene("GameScene Dev", "object Loader\n    LoadScene\n        sceneName \"Menu\"\n").Scene("Menu", "object Title\n");
        var world = content.World();
        world.LoadSceneNow("GameScene Dev");
        world.FindObject("Loader")!.GetComponent<LoadScene>()!.LoadGivenScene();
        // LoadGivenScene merely requests the change: the old scene stays active until the frame
        // has finished, so the calling object is not removed in the middle of its own call.
        Assert.Equal("GameScene Dev", world.ActiveScene.Name);
        new HeadlessHost(world).Step();
        Assert.Equal("Menu", world.ActiveScene.Name);
        Assert.Null(world.FindObject("Loader"));
        // The default name differs from the Menu used above, so the load also proves that the
        // scene file's value was applied.
        Assert.Equal("GameScene Dev", new LoadScene().sceneName);
    }
}
