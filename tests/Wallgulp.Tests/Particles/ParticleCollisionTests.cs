/*
 * Tests how particles find colliders, report hits and react to them. The first class replaces the
 * collision world with a flat floor that counts its casts, so mask, bounce, lifetime loss and
 * callbacks can be checked with simple numbers. Recorder components on either side fetch the hits
 * during the callback. The second class repeats the main case against real physics colliders.
 * Emitters sit 1 above the ground and shoot down at 10 units per second, so a hit is due after 0.1
 * seconds, or about five steps.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Particles;

namespace Wallgulp.Tests.Particles;

public class ParticleCollisionTests
{
    /// <summary>A floor at y = 0 that belongs to one object, hit from above.</summary>
    sealed class Floor(SceneObject owner) : IParticleCollisionWorld
    {
        /// <summary>
        /// Counts each call before any test rejects it, so zero means that no ray was cast at all.
        /// </summary>
        public int Casts;

        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleRayHit hit)
        {
            Casts++;
            hit = default;
            // Misses when the owner's layer is not in the mask, when the ray is level or rising,
            // or when it starts below the floor.
            if ((layerMask & (1 << owner.Layer)) == 0 || direction.Y >= 0 || origin.Y < 0) return false;
            // Distance along the ray to y = 0: from height 1, straight down gives 1, and a slope
            // of -0.5 gives 2.
            float t = origin.Y / -direction.Y;
            if (t > maxDistance) return false;
            hit = new ParticleRayHit(origin + direction * t, Vector3.UnitY, t, owner);
            return true;
        }
    }

    /// <summary>Records particle-collision calls and fetches the hits into one reused list.</summary>
    sealed class Recorder : Component, IParticleCollisionHandler
    {
        public readonly List<(SceneObject Other, int Hits)> Calls = new();
        public readonly List<ParticleCollisionEvent> Events = new();

        public void OnParticleCollision(SceneObject other)
        {
            // The recorder may sit on the emitter or on the object that was hit, so it looks for
            // the particle system on its own object first and then on the other one.
            var ps = GetComponent<ParticleSystem>() ?? other.GetComponent<ParticleSystem>()!;
            // Events are looked up by the object that was hit: the other one when this is the
            // emitter's side, otherwise the recorder's own.
            int n = ps.GetCollisionEvents(ps.Owner == Owner ? other : Owner, Events);
            Calls.Add((other, n));
        }
    }

    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;
    readonly SceneObject _floor;
    readonly Floor _collider;
    readonly ParticleSystem _rain;

    public ParticleCollisionTests()
    {
        _host = new HeadlessHost(_world, 0.02f);
        _floor = _world.CreateObject("floor");
        _floor.Layer = 5;
        _collider = new Floor(_floor);
        _world.Particles.CollisionWorld = _collider;
        // An angle of 0 makes the cone a parallel beam from a disc of radius 0.5, so each hit
        // stays within 0.5 of the axis. The mask 1 << 5 matches the floor's layer.
        _rain = new ParticleSystem
        {
            randomSeed = 3,
            rateOverTime = 0,
            startSpeed = new(10f),
            startLifetime = new(5f),
            startSize = new(0.1f),
            shape = new ParticleShape { kind = ParticleShapeKind.Cone, radius = 0.5f, angle = 0 },
            collision = new ParticleCollision { enabled = true, collidesWith = 1 << 5, bounce = 0.5f },
        };
        var o = _world.CreateObject("rain");
        o.Node.Position = new Vector3(0, 1, 0);
        o.Node.LookAt(Vector3.Zero, Vector3.UnitZ);   // forward (+Z) points down
        o.AddComponent(_rain);
    }

    [Fact]
    public void Hits_are_reported_once_per_frame_and_object_to_both_sides_with_points_and_normals()
    {
        var own = _rain.Owner.AddComponent<Recorder>();
        var floorSide = _floor.AddComponent<Recorder>();
        _rain.Emit(8);
        _host.StepUntil(() => own.Calls.Count > 0, 20, "the first hit");
        // Eight particles of equal speed land in the same frame and give one call with eight hits,
        // not eight calls.
        Assert.Equal(new[] { (_floor, 8) }, own.Calls);
        Assert.Equal(new[] { (_rain.Owner, 8) }, floorSide.Calls);
        Assert.All(own.Events, e =>
        {
            Assert.Equal(0f, e.Intersection.Y, 4);
            Assert.True(new Vector2(e.Intersection.X, e.Intersection.Z).Length() <= 0.5001f);
            Assert.Equal(Vector3.UnitY, e.Normal);
            // The event carries the speed before the bounce, still 10 downwards.
            Assert.Equal(-10f, e.Velocity.Y, 3);
            Assert.Same(_floor, e.Other);
        });
        // The particles bounced: now rising at half their speed, above the floor.
        foreach (var i in Enumerable.Range(0, _rain.ParticleCount))
        {
            Assert.True(_rain.WorldPosition(i).Y > 0);
        }
        _host.Step();
        // The particles are rising now, so the next frame adds no call.
        Assert.Single(own.Calls);
    }

    [Fact]
    public void Layers_outside_the_mask_are_not_hit_and_a_full_lifetime_loss_kills_on_the_first_hit()
    {
        // Every layer except the floor's.
        _rain.collision.collidesWith = ~(1 << 5);
        _rain.Emit(4);
        // 0.3 seconds at speed 10 is 3 units, from y = 1 to about -2, which explains the bound of
        // -1 below.
        _host.Advance(0.3f);
        Assert.Empty(_rain.CollisionEvents);
        Assert.Equal(4, _rain.ParticleCount);
        Assert.True(_rain.WorldPosition(0).Y < -1);

        _rain.Clear();
        // All bits set, so each layer can be hit, the floor's included.
        _rain.collision.collidesWith = -1;
        _rain.collision.lifetimeLoss = 1;
        _rain.Emit(4);
        _host.StepUntil(() => _rain.CollisionEvents.Count > 0, 20, "the hits");
        // The events can still be read after the hit has removed the particles that caused them.
        Assert.Equal(0, _rain.ParticleCount);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_side_still_hears_of_the_hit()
    {
        // The throwing handler is on the emitter and the recorder on the floor, so the recorder is
        // only reached if the exception is caught for each handler.
        _rain.Owner.AddComponent<Thrower>();
        var floorSide = _floor.AddComponent<Recorder>();
        var log = new Wallgulp.Platform.Services.CapturingLogSink();
        Wallgulp.Platform.Services.Log.AddSink(log);
        try
        {
            _rain.Emit(2);
            _host.StepUntil(() => floorSide.Calls.Count > 0, 20, "the hit");
        }
        finally { Wallgulp.Platform.Services.Log.RemoveSink(log); }
        Assert.True(log.Contains(Wallgulp.Platform.Services.LogLevel.Error, "paint failed"));
    }

    sealed class Thrower : Component, IParticleCollisionHandler
    {
        public void OnParticleCollision(SceneObject other) => throw new InvalidOperationException("paint failed");
    }

    [Fact]
    public void Without_a_collision_world_or_with_collisions_off_nothing_is_cast()
    {
        _rain.collision.enabled = false;
        _rain.Emit(3);
        _host.Advance(0.2f);
        Assert.Equal(0, _collider.Casts);
        // The two ways to turn casting off are tried one after the other: first the flag with a
        // world set, then no world with the flag on. Neither the particles nor the counter may
        // change.
        _rain.collision.enabled = true;
        _world.Particles.CollisionWorld = null;
        _host.Advance(0.2f);
        Assert.Equal(0, _collider.Casts);
        Assert.Equal(3, _rain.ParticleCount);
    }
}

/// <summary>
/// Uses the collision world that EngineSystems sets up, so hits come from box colliders and not
/// from the counting floor.
/// </summary>
public class ParticlePhysicsCollisionTests
{
    [Fact]
    public void Particles_hit_the_physics_worlds_colliders_on_the_masked_layers_and_pass_through_triggers()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var host = new HeadlessHost(world, 0.02f);
        var ground = world.CreateObject("ground");
        ground.Layer = 9;
        // The box is 1 high, so its top lies at y = 0 where the hits are expected.
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new Wallgulp.Platform.Physics.BoxCollider { size = new Vector3(20, 1, 20) });
        var trigger = world.CreateObject("trigger volume");
        // Fills y = 0.5 to 0.7, between the emitter and the ground, so each particle has to cross
        // it.
        trigger.Node.Position = new Vector3(0, 0.6f, 0);
        trigger.AddComponent(new Wallgulp.Platform.Physics.BoxCollider { size = new Vector3(20, 0.2f, 20), isTrigger = true });
        var fx = world.CreateObject("fx");
        fx.Node.Position = new Vector3(0, 1, 0);
        fx.Node.LookAt(Vector3.Zero, Vector3.UnitZ);
        var ps = (ParticleSystem)fx.AddComponent(new ParticleSystem
        {
            randomSeed = 1, rateOverTime = 0, startSpeed = new(10f), startSize = new(0.05f), shape = new ParticleShape { radius = 0 },
            collision = new ParticleCollision { enabled = true, collidesWith = 1 << 9, lifetimeLoss = 1 },
        });
        host.Step();
        ps.Emit(3);
        host.StepUntil(() => ps.CollisionEvents.Count > 0, 20, "the particles to land");
        Assert.All(ps.CollisionEvents, e =>
        {
            Assert.Same(ground, e.Other);
            Assert.Equal(0f, e.Intersection.Y, 3);
            Assert.Equal(1f, e.Normal.Y, 3);
        });
        Assert.Equal(0, ps.ParticleCount);

        // Layer 10 is outside the mask, so the same ground no longer stops anything. The first
        // three particles are gone, so the count of 2 is the new pair alone.
        ground.Layer = 10;
        ps.Emit(2);
        host.Advance(0.3f);
        Assert.Equal(2, ps.ParticleCount);
        Assert.True(ps.WorldPosition(0).Y < -1);
    }
}
