/*
 * Checks what tweens do to their targets: node positions, rotations and scales, colours, plain
 * values and shakes. The constructor builds a world, a host that advances it 0.1 s per step, and
 * an arm under a rig that is moved and turned, so local and world coordinates differ. A test
 * starts tweens through the world's Tweens, steps a host and reads the target back. The shake
 * tests that need finer time steps create their own host.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Tests.Tweens;

public class TweenTargetTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so worlds and objects are not
    /// shared between them.
    /// </summary>
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly SceneObject _parent;
    readonly SceneObject _child;

    public TweenTargetTests()
    {
        _host = new HeadlessHost(_world, 0.1f);
        _parent = _world.CreateObject("rig");
        _parent.Node.Position = new Vector3(10, 0, 0);
        // With the rig offset and turned, a tween that mixed up local and world space would end
        // somewhere visibly different.
        _parent.Node.Rotation = MathUtil.Euler(0, 90, 0);
        _child = _world.CreateObject("arm");
        // Without keeping the world pose, the arm takes over the rig's pose and starts at world
        // (10, 0, 0).
        _child.Node.SetParent(_parent.Node, keepWorldPose: false);
    }

    /// <summary>A colour holder standing in for a material or a UI image.</summary>
    sealed class Swatch : IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>A colour target that is a component, as a UI image will be.</summary>
    sealed class SwatchComponent : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The difference is measured as one angle in degrees instead of component by component.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathUtil.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({MathUtil.Angle(expected, actual)} degrees apart)");

    [Fact]
    public void World_and_local_moves_and_turns_reach_their_targets_in_their_own_space()
    {
        // The arm gets the two world-space tweens and the sibling the two local ones. Move and
        // turn run on the same node at once, so neither may overwrite the other.
        _world.Tweens.Glide(_child.Node, new Vector3(10, 5, 0), 0.5f).WithEasing(Easing.Linear);
        var sibling = _world.CreateObject("sibling");
        sibling.Node.SetParent(_parent.Node, keepWorldPose: false);
        _world.Tweens.GlideLocal(sibling.Node, new Vector3(0, 0, 2), 0.5f);
        var worldTurn = MathUtil.Euler(0, 0, 90);
        _world.Tweens.Turn(_child.Node, worldTurn, 0.5f);
        _world.Tweens.TurnLocal(sibling.Node, MathUtil.Euler(30, 0, 0), 0.5f);

        _host.Step(2);
        Near(new Vector3(10, 2, 0), _child.Node.Position);   // linear, 0.2 of 0.5 s
        _host.Step(3);
        Near(new Vector3(10, 5, 0), _child.Node.Position);
        Near(new Vector3(0, 0, 2), sibling.Node.LocalPosition);
        Near(new Vector3(12, 0, 0), sibling.Node.Position, 1e-3f);   // local +Z under a rig turned 90 degrees about Y
        Near(worldTurn, _child.Node.Rotation);
        Near(MathUtil.Euler(30, 0, 0), sibling.Node.LocalRotation);
    }

    [Fact]
    public void A_turn_to_the_negated_quaternion_of_the_same_rotation_goes_nowhere()
    {
        var start = MathUtil.Euler(0, 40, 0);
        _child.Node.LocalRotation = start;
        // A quaternion and its negation describe the same rotation, but their dot product is -1.
        // Blending them without flipping one sign would leave the pose midway, so each step is
        // checked and not just the end.
        _world.Tweens.TurnLocal(_child.Node, Quaternion.Negate(start), 1f).WithEasing(Easing.Linear);
        for (int i = 0; i < 10; i++)
        {
            _host.Step();
            Near(start, _child.Node.LocalRotation);
        }
    }

    [Fact]
    public void Scale_tweens_change_the_local_scale_uniformly_or_per_axis_and_may_overshoot_with_back_easing()
    {
        // This one ends after two steps. The remaining eight must leave the scale at exactly 0.4
        // on all three axes.
        _world.Tweens.Rescale(_child.Node, 0.4f, 0.2f);
        var other = _world.CreateObject("grower");
        _world.Tweens.Rescale(other.Node, new Vector3(1, 2, 3), 1f).WithEasing(Easing.OutBack);
        float peak = 0f;
        for (int i = 0; i < 10; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, other.Node.LocalScale.Y);
        }
        Assert.Equal(new Vector3(0.4f), _child.Node.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), other.Node.LocalScale);
        // Y runs from 1 to 2 and OutBack is about 1.088 at half time, so the fifth step alone
        // gives about 2.088.
        Assert.True(peak > 2.05f, $"OutBack should overshoot, peaked at {peak}");
    }

    [Fact]
    public void Tint_animates_the_whole_colour_while_a_fade_keeps_colour_changes_made_meanwhile()
    {
        var tinted = new Swatch { Color = new Color(0, 0, 0, 1) };
        var faded = new Swatch { Color = new Color(1, 1, 1, 0) };
        _world.Tweens.Tint(tinted, new Color(1, 0.5f, 0, 0), 1f).WithEasing(Easing.Linear);
        _world.Tweens.FadeAlpha(faded, 1f, 1f).WithEasing(Easing.Linear);

        // Half of the second has passed: red is halfway from 0 to 1, green halfway from 0 to 0.5,
        // and alpha halfway from 1 to 0.
        _host.Step(5);
        Assert.Equal(0.5f, tinted.Color.R, 4);
        Assert.Equal(0.25f, tinted.Color.G, 4);
        Assert.Equal(0.5f, tinted.Color.A, 4);
        Assert.Equal(0.5f, faded.Color.A, 4);

        // Red is changed in the middle of the fade. A fade that wrote back a whole remembered
        // colour would reset it to 1, so only alpha may be written.
        faded.Color = faded.Color with { R = 0.2f };
        _host.Step(5);
        Assert.Equal(new Color(1, 0.5f, 0, 0), tinted.Color);
        Assert.Equal(new Color(0.2f, 1, 1, 1), faded.Color);
    }

    [Fact]
    public void A_colour_target_that_is_a_destroyed_component_or_tied_to_a_destroyed_object_ends_silently()
    {
        var image = _child.AddComponent<SwatchComponent>();
        var material = new Swatch();
        int done = 0;
        // The two tweens that must end silently would add 1 each and the untied one adds 10, so a
        // total of 10 shows exactly which callback ran.
        var onImage = _world.Tweens.FadeAlpha(image, 0f, 1f).WhenDone(() => done++);
        // A plain object has no lifetime the world can follow, so TiedTo links this tween to the
        // rig's.
        var onMaterial = _world.Tweens.Tint(material, Color.Red, 1f).TiedTo(_parent).WhenDone(() => done++);
        var untied = _world.Tweens.Tint(new Swatch(), Color.Blue, 1f).WhenDone(() => done += 10);
        _host.Step(2);
        _world.Destroy(_parent);              // takes the child and its image along
        _host.Step(10);
        Assert.False(onImage.IsPlaying);
        Assert.False(onMaterial.IsPlaying);
        Assert.False(untied.IsPlaying);
        Assert.Equal(10, done);
        // Ending silently also means no jump to the final colour.
        Assert.NotEqual(Color.Red, material.Color);
    }

    [Fact]
    public void A_value_tween_hands_every_step_to_its_receiver()
    {
        var seen = new List<float>();
        _world.Tweens.Animate(2f, 4f, 0.4f, seen.Add).WithEasing(Easing.Linear);
        _host.Step(6);
        // Quarter steps of 0.1 s from 2 to 4 give these four values. The start value is not handed
        // over, and the two extra steps add nothing after the end.
        Assert.Equal(new[] { 2.5f, 3f, 3.5f, 4f }, seen.Select(v => MathF.Round(v, 4)));
    }

    [Theory]
    [InlineData(ShakeChannel.Position)]
    [InlineData(ShakeChannel.Rotation)]
    public void A_shake_stays_within_its_strength_dies_down_and_returns_exactly_to_the_start(ShakeChannel channel)
    {
        var start = _child.Node.LocalPosition;
        var startRotation = _child.Node.LocalRotation = MathUtil.Euler(10, 20, 0);
        // A finer host drives the same world here, so a one-second shake yields about a hundred
        // samples instead of ten.
        var host = new HeadlessHost(_world, 0.01f);
        var shake = _world.Tweens.Shake(_child.Node, channel, 1f, 2f, vibrato: 10, randomness: 90f);
        var amplitudes = new List<float>();
        while (shake.IsPlaying)
        {
            host.Step();
            float displacement = channel == ShakeChannel.Position
                ? Vector3.Distance(start, _child.Node.LocalPosition)
                : MathUtil.Angle(startRotation, _child.Node.LocalRotation);
            amplitudes.Add(displacement);
            // This bound turns a shake that never finishes into a failure instead of an endless
            // loop.
            Assert.True(amplitudes.Count < 200, "the shake never ended");
        }
        // Offsets of 2 on three axes reach at most 2 * √3, about 3.46, from the start. Three turns
        // of 2 degrees add up to at most 6.
        float limit = channel == ShakeChannel.Position ? 2f * MathF.Sqrt(3f) : 6f;   // per-axis strength on three axes
        Assert.All(amplitudes, a => Assert.True(a <= limit + 1e-3f, $"displacement {a} above {limit}"));
        Assert.True(amplitudes.Take(35).Max() > 0.3f, "the shake barely moved");
        // The first 0.35 s is compared with what follows 0.7 s, by peak, because single samples of
        // a shake can be small at any time.
        Assert.True(amplitudes.Skip(70).Max() < amplitudes.Take(35).Max(), "a fading shake should die down");
        Near(start, _child.Node.LocalPosition, 1e-5f);
        Near(startRotation, _child.Node.LocalRotation, 1e-3f);
    }

    [Fact]
    public void A_position_shake_keeps_movement_made_by_others_and_snapping_rounds_the_offsets()
    {
        _child.Node.LocalPosition = new Vector3(0.25f, 0, 0);
        // The zero strength on Z must keep that axis exactly still, which the loop checks without
        // tolerance.
        var shake = _world.Tweens.Shake(_child.Node, ShakeChannel.Position, 1f, new Vector3(3, 3, 0), snapping: true);
        for (int i = 0; i < 4; i++)
        {
            _host.Step();
            // The node has been pushed i units by the loop so far, so subtracting 0.25 + i leaves
            // the shake's own offset, which snapping makes a whole number.
            var offset = _child.Node.LocalPosition - new Vector3(0.25f + i, 0, 0);
            Assert.Equal(MathF.Round(offset.X), offset.X, 4);
            Assert.Equal(MathF.Round(offset.Y), offset.Y, 4);
            Assert.Equal(0f, offset.Z);
            _child.Node.LocalPosition += Vector3.UnitX;   // someone else moves the node meanwhile
        }
        _host.Step(10);
        Assert.False(shake.IsPlaying);
        // The four pushes remain and the shake's offset is gone: 0.25 + 4 = 4.25.
        Near(new Vector3(4.25f, 0, 0), _child.Node.LocalPosition, 1e-4f);
    }

    [Fact]
    public void A_real_time_shake_plays_while_the_game_is_paused_and_the_same_seed_shakes_the_same_way()
    {
        // Each run has its own world and passes no seed, so equal paths depend on the default seed
        // being the same.
        List<Vector3> Run()
        {
            var world = EngineSystems.AddTo(new GameWorld());
            var host = new HeadlessHost(world, 0.05f);
            var cam = world.CreateObject("cam");
            world.Clock.TimeScale = 0f;
            var shake = world.Tweens.Shake(cam.Node, ShakeChannel.Position, 0.3f, 0.2f).OnRealTime();
            var path = new List<Vector3>();
            // The shake lasts six steps of 0.05 s. Eight are taken so that the last sample lies
            // after its end.
            for (int i = 0; i < 8; i++) { host.Step(); path.Add(cam.Node.LocalPosition); }
            Assert.False(shake.IsPlaying);
            return path;
        }
        var a = Run();
        // Without this check, two paths that never moved would also compare as equal.
        Assert.Contains(a, p => p.Length() > 0.01f);
        Assert.Equal(a, Run());
        Assert.Equal(Vector3.Zero, a[^1]);
    }
}
