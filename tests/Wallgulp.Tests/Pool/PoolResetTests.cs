/*
 * Covers the state a pooled object must shed on return and regain on the next spawn, so that a
 * reused copy behaves like a new one. The first class checks components directly on a rocket
 * template that carries one of each kind. The second compares the particles of reused copies with
 * those of new ones, and the third compares collider ids and shapes. All use the fixture's pool
 * and its frames of 0.1 s.
 */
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
    /// <summary>
    /// Builds the template with values that make the pool's work visible: without gravity the body
    /// moves only when a test gives it velocity, and with playOnEnable off the particles play only
    /// if the spawn starts them.
    /// </summary>
    SceneObject Rocket()
    {
        var t = SceneObject.CreateTemplate(World, "rocket");
        t.AddComponent<MeshRenderer>();
        t.AddComponent(new SphereCollider { radius = 0.5f });
        t.AddComponent(new RigidBody { useGravity = false });
        // Three distinct points, so a pinned point can be told from an untouched one.
        t.AddComponent(new LineRenderer { positions = [new(5, 5, 5), new(6, 6, 6), new(7, 7, 7)] });
        t.AddComponent(new ParticleSystem { playOnEnable = false });
        t.AddComponent(new PoolObject());
        // The trail sits on a child, so the pool object has to search below its own node to find
        // it.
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
        // Only the first two points are pinned to the spawn position; the third keeps its authored
        // value.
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
        // At 20 units a second, three frames of 0.1 s allow about 6 units of travel, enough to
        // leave the spawn pose and lay trail points.
        body.Velocity = new Vector3(0, 0, 20);
        Host.Step(3);
        Assert.True(copy.Node.Position.Z > 1f);
        Assert.True(trail.PointCount > 0);

        pooled.Destroying();
        Assert.False(copy.ActiveSelf);
        Assert.False(pooled.Active);
        Assert.False(copy.GetComponent<MeshRenderer>()!.Enabled);
        // The return restores the pose of this spawn, not that of the template.
        Assert.Equal(new Vector3(1, 0, 0), copy.Node.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(1, 0, 0), copy.GetComponent<LineRenderer>()!.GetPosition(1));
        Assert.False(copy.GetComponent<ParticleSystem>()!.IsPlaying);
        // The time goes to 0 and the points are dropped; points left over would join the old place
        // to the next spawn's position.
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
        // With no gravity and the velocity cleared, the copy must stay where it was spawned;
        // leftover speed would show as drift.
        Host.Step(3);
        Assert.Equal(new Vector3(0, 3, 0), copy.Node.Position);
    }

    [Fact]
    public void A_line_in_its_node_space_is_pinned_to_the_node_origin_and_a_short_line_keeps_what_it_has()
    {
        var local = SceneObject.CreateTemplate(World, "local beam");
        // These points are relative to the node, so pinning must write zero; writing the world
        // position (4, 0, 0) would offset the beam twice.
        local.AddComponent(new LineRenderer { useWorldSpace = false, positions = [new(1, 1, 1), new(2, 2, 2)] });
        local.AddComponent<PoolObject>();
        var beam = Spawn(local, at: new Vector3(4, 0, 0)).GetComponent<LineRenderer>()!;
        Assert.Equal(Vector3.Zero, beam.GetPosition(0));
        Assert.Equal(Vector3.Zero, beam.GetPosition(1));

        var dot = SceneObject.CreateTemplate(World, "dot");
        // With a single point there is no index 1 to pin, so both spawning and returning have to
        // respect the point count.
        dot.AddComponent(new LineRenderer { positions = [new(1, 1, 1)] });
        dot.AddComponent<PoolObject>();
        var single = Spawn(dot, at: new Vector3(4, 0, 0));
        Assert.Equal(1, single.GetComponent<LineRenderer>()!.PositionCount);
        Assert.Equal(new Vector3(4, 0, 0), single.GetComponent<LineRenderer>()!.GetPosition(0));
        Pooled(single).Destroying();
        Assert.False(single.ActiveSelf);
    }
}

/// <summary>A used effect handed out again makes the particles a new copy would make in its place.</summary>
public sealed class PoolReuseParticleTests
{
    // Three spawns of a burst, each living a few frames; either every spawn is a new copy, or the pool hands back the first.
    static List<Vector3> Burst(bool pooled)
    {
        // Each run gets a world of its own, so the two start from the same state and neither
        // influences the other's particles.
        return new BurstWorld().Run(pooled);
    }

    /// <summary>
    /// Derives from the fixture so that one test can build two separate pool worlds.
    /// </summary>
    sealed class BurstWorld : PoolFixture
    {
        public List<Vector3> Run(bool pooled)
        {
            var template = SceneObject.CreateTemplate(World, "burst");
            // One burst of 5 at time 0 and no steady rate gives exactly 5 particles a spawn. The
            // speed range of 1 to 3 spreads them, so positions match only if the same random
            // values are drawn.
            template.AddComponent(new ParticleSystem { loop = false, rateOverTime = 0, bursts = [new ParticleBurst { time = 0, count = 5 }], startSpeed = new ParticleRange(1f, 3f) });
            template.AddComponent(new PoolObject());
            var seen = new List<Vector3>();
            for (int i = 0; i < 3; i++)
            {
                var copy = pooled ? Spawn(template) : World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                Host.Step(2);
                var system = copy.GetComponent<ParticleSystem>()!;
                for (int p = 0; p < system.ParticleCount; p++) seen.Add(system.WorldPosition(p));
                // Ends this copy before the next round; in the pooled run the next spawn can then
                // get the same object back.
                if (pooled) Pooled(copy).Destroying();
                else World.DestroyNow(copy);
            }
            // Three spawns of 5 make 15; without this check two empty lists would compare as
            // equal.
            Assert.Equal(15, seen.Count);
            return seen;
        }
    }

    [Fact]
    public void Reused_copies_emit_the_particles_of_new_copies()
    {
        // The lists are compared element by element, so spawn order and particle order must match
        // as well as the positions.
        Assert.Equal(Burst(pooled: false), Burst(pooled: true));
    }
}

/// <summary>A reused copy's colliders join the physics world as a new copy's would, when its template asks for it.</summary>
public sealed class PoolReusePhysicsTests : PoolFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reused_shot_takes_new_collider_ids_and_shapes_only_when_renewing(bool renew)
    {
        var template = SceneObject.CreateTemplate(World, "shot");
        template.AddComponent(new RigidBody { useGravity = false });
        template.AddComponent(new SphereCollider { radius = 0.2f });
        template.AddComponent(new PoolObject { renewPhysicsIdentity = renew });
        var shot = Spawn(template);
        Host.Step();
        var collider = shot.GetComponent<SphereCollider>()!;
        // Id and shape are noted before the return, to be compared with those after the reuse.
        int firstId = collider.Id;
        object firstShape = collider.Shapes[0];
        Pooled(shot).Destroying();

        // A collider made while the shot waits in the pool: a new copy would come after it.
        var wall = World.CreateObject("wall");
        // Ten units away, so the wall cannot touch the shot of radius 0.2.
        wall.Node.Position = new Vector3(0, 0, 10);
        var wallCollider = wall.AddComponent(new BoxCollider());
        Host.Step();

        Assert.Same(shot, Spawn(template));
        Host.Step();
        Assert.True(collider.IsInSimulation);
        // When renewing, the id comes after the wall's, as a new copy's would. Otherwise the shot
        // keeps its first id, which was given before the wall existed.
        Assert.Equal(renew, collider.Id > wallCollider.Id);
        Assert.Equal(renew, !ReferenceEquals(firstShape, collider.Shapes[0]));
        Assert.Equal(renew, collider.Id != firstId);
    }
}
