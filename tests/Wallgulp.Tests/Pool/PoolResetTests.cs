using System.Numerics;
using Wallgulp.Game.Pool;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Pool;

/// <summary>What spawning and returning reset on a pooled object: renderer, pose, motion, line, particles and trails.</summary>
public sealed class PoolResetTests : PoolFixture
{
    SceneObject Rocket()
    {
        var t = SceneObject.CreateTemplate(World, "rocket");
        t.AddComponent<MeshRenderer>();
        t.AddComponent(new SphereCollider { radius = 0.5f });
        t.AddComponent(new RigidBody { useGravity = false });
        t.AddComponent(new LineRenderer { positions = [new(5, 5, 5), new(6, 6, 6), new(7, 7, 7)] });
        t.AddComponent(new ParticleSystem { playOnEnable = false });
        t.AddComponent(new PoolObject());
        var exhaust = SceneObject.CreateTemplate(World, "exhaust");
        exhaust.Node.SetParent(t.Node, keepWorldPose: false);
        exhaust.AddComponent(new TrailRenderer { time = 2f });
        return t;
    }

    [Fact]
    public void A_spawn_shows_the_object_pins_its_line_plays_its_particles_and_gives_trails_their_time()
    {
        var copy = Spawn(Rocket(), at: new Vector3(1, 0, 0));
        var pooled = Pooled(copy);
        Assert.NotNull(pooled.rigidBody);
        Assert.NotNull(pooled.lineRenderer);
        Assert.Single(pooled.trailRenderers);
        Assert.Equal(new[] { 2f }, pooled.trailTemp);

        Assert.True(copy.GetComponent<MeshRenderer>()!.Enabled);
        var line = copy.GetComponent<LineRenderer>()!;
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(0));
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
        Assert.Equal(new Vector3(7, 7, 7), line.GetPosition(2));
        Assert.True(copy.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_return_hides_restores_stops_and_clears_and_the_next_spawn_brings_it_all_back()
    {
        var template = Rocket();
        var copy = Spawn(template, at: new Vector3(1, 0, 0));
        var pooled = Pooled(copy);
        var body = copy.GetComponent<RigidBody>()!;
        var trail = pooled.trailRenderers[0];
        body.Velocity = new Vector3(0, 0, 20);
        Host.Step(3);
        Assert.True(copy.Node.Position.Z > 1f);
        Assert.True(trail.PointCount > 0);

        pooled.Destroying();
        Assert.False(copy.ActiveSelf);
        Assert.False(pooled.Active);
        Assert.False(copy.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(new Vector3(1, 0, 0), copy.Node.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(1, 0, 0), copy.GetComponent<LineRenderer>()!.GetPosition(1));
        Assert.False(copy.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(0f, trail.time);
        Assert.Equal(0, trail.PointCount);

        pooled.Destroying();                        // a second return only resets again
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 0), copy.Node.Position);

        Assert.Same(copy, Spawn(template, at: new Vector3(0, 3, 0)));
        Assert.True(copy.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(2f, trail.time);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(copy.GetComponent<ParticleSystem>()!.IsPlaying);
        Host.Step(3);
        Assert.Equal(new Vector3(0, 3, 0), copy.Node.Position);
    }

    [Fact]
    public void A_line_in_its_node_space_is_pinned_to_the_node_origin_and_a_short_line_keeps_what_it_has()
    {
        var local = SceneObject.CreateTemplate(World, "local beam");
        local.AddComponent(new LineRenderer { useWorldSpace = false, positions = [new(1, 1, 1), new(2, 2, 2)] });
        local.AddComponent<PoolObject>();
        var beam = Spawn(local, at: new Vector3(4, 0, 0)).GetComponent<LineRenderer>()!;
        Assert.Equal(Vector3.Zero, beam.GetPosition(0));
        Assert.Equal(Vector3.Zero, beam.GetPosition(1));

        var dot = SceneObject.CreateTemplate(World, "dot");
        dot.AddComponent(new LineRenderer { positions = [new(1, 1, 1)] });
        dot.AddComponent<PoolObject>();
        var single = Spawn(dot, at: new Vector3(4, 0, 0));
        Assert.Equal(1, single.GetComponent<LineRenderer>()!.PositionCount);
        Assert.Equal(new Vector3(4, 0, 0), single.GetComponent<LineRenderer>()!.GetPosition(0));
        Pooled(single).Destroying();
        Assert.False(single.ActiveSelf);
    }
}
