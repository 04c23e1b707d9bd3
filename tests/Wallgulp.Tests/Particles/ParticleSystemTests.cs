/*
 * Checks particle emission, ageing, simulation space, play state and rendering by counting and
 * inspecting particles after exact stretches of simulated time. Tests build their systems through
 * Make in a world with the engine's systems added, then either let a headless host advance it or
 * call Emit by hand. Where Emit is used the rate is set to 0, so the particles examined are just
 * the ones asked for. The seed test builds its own worlds, because it compares separate runs.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Particles;

public class ParticleSystemTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());
    readonly HeadlessHost _host;

    /// <summary>
    /// A frame lasts 0.02 s, so the times the tests advance by are whole numbers of steps: 0.5 s is
    /// 25 and 0.52 s is 26.
    /// </summary>
    public ParticleSystemTests() => _host = new HeadlessHost(_world, 0.02f);

    /// <summary>
    /// Configures the system before adding it to an object, because adding it starts play with the
    /// settings it has by then. The fixed seed keeps random positions and directions the same from
    /// run to run.
    /// </summary>
    ParticleSystem Make(Action<ParticleSystem> configure, string name = "fx")
    {
        var ps = new ParticleSystem { randomSeed = 42 };
        configure(ps);
        _world.CreateObject(name).AddComponent(ps);
        return ps;
    }

    [Fact]
    public void A_non_looping_system_emits_for_its_duration_and_stops_playing_when_its_last_particle_dies()
    {
        var ps = Make(p => { p.loop = false; p.duration = 1f; p.rateOverTime = 10; p.startLifetime = new(0.5f); });
        Assert.True(ps.IsPlaying);
        _host.Advance(0.5f);
        Assert.Equal(5, ps.ParticleCount);
        // At 1 s the duration is over, but particles born in the last half second still live, so
        // IsEmitting and IsPlaying part ways here.
        _host.Advance(0.5f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // The last particle is born at about 1 s and lives 0.5 s; the extra 0.02 s is one step
        // past its death.
        _host.Advance(0.52f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_play_after_stop_starts_over()
    {
        var ps = Make(p => { p.rateOverTime = 50; p.startLifetime = new(1f); });
        _host.Advance(0.2f);
        ps.Stop();
        int alive = ps.ParticleCount;
        Assert.Equal(10, alive);
        // An explicit Stop ends IsPlaying at once, unlike a system that runs out, which counts as
        // playing until its last particle dies.
        Assert.False(ps.IsPlaying);
        _host.Advance(0.2f);
        Assert.Equal(alive, ps.ParticleCount);
        ps.Play();
        Assert.Equal(0f, ps.Time);
        // Play rewinds the time but keeps the 10 live particles; 0.1 s at 50 per second adds 5,
        // and none reaches its 1 s lifetime.
        _host.Advance(0.1f);
        Assert.Equal(15, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_their_cycles_once_per_loop_and_the_rate_stays_exact_across_loops()
    {
        var ps = Make(p =>
        {
            p.duration = 0.5f;
            p.rateOverTime = 10;
            // Nothing dies within the test, so the count is the total emitted so far.
            p.startLifetime = new(100f);
            p.bursts.Add(new ParticleBurst { time = 0.1f, count = 30, cycles = 2, interval = 0.2f });
        });
        // The burst's two cycles fall at 0.1 s and 0.3 s, so only the first has fired by 0.2 s.
        _host.Advance(0.2f);
        Assert.Equal(2 + 30, ps.ParticleCount);
        _host.Advance(0.3f);                     // the end of the first loop
        Assert.Equal(5 + 60, ps.ParticleCount);
        // Now 2 s in all: 10 per second gives 20, and four loops of two cycles of 30 give 240.
        _host.Advance(1.5f);                     // three more loops
        Assert.Equal(20 + 4 * 60, ps.ParticleCount);
    }

    [Fact]
    public void The_buffer_never_holds_more_than_max_particles()
    {
        var ps = Make(p => { p.maxParticles = 25; p.startLifetime = new(10f); p.bursts.Add(new ParticleBurst { count = 100 }); });
        _host.Step();
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void Shapes_place_and_aim_new_particles_in_the_systems_space()
    {
        var sphere = Make(p => { p.rateOverTime = 0; p.shape = new ParticleShape { kind = ParticleShapeKind.Sphere, radius = 2 }; });
        sphere.Emit(200);
        foreach (var q in sphere.Particles)
        {
            Assert.True(q.Position.Length() <= 2.0001f);
            Assert.Equal(5f, q.Velocity.Length(), 3);
            // Sphere particles fly straight out from the centre. Very close to it the position is
            // too short to give a reliable direction, so those are skipped.
            if (q.Position.Length() > 0.01f) Assert.True(Vector3.Dot(Vector3.Normalize(q.Position), Vector3.Normalize(q.Velocity)) > 0.999f);
        }

        var cone = Make(p => { p.rateOverTime = 0; p.shape = new ParticleShape { kind = ParticleShapeKind.Cone, radius = 1, angle = 30 }; });
        cone.Emit(200);
        foreach (var q in cone.Particles)
        {
            Assert.Equal(0f, q.Position.Z);
            // The cone opens along +Z from a disc at z = 0, so the angle between velocity and Z is
            // the tilt that its 30 degrees limit.
            float tilt = MathF.Acos(Vector3.Normalize(q.Velocity).Z) * MathUtil.Rad2Deg;
            Assert.InRange(tilt, 0f, 30.01f);
        }

        // World space: a box turned to face +X emits along +X from the box around the node.
        var box = Make(p =>
        {
            p.rateOverTime = 0;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.shape = new ParticleShape { kind = ParticleShapeKind.Box, boxSize = new Vector3(1, 2, 4) };
        });
        // The node is placed after Make but before Emit, since world-space particles take the
        // node's pose at birth. Turning 90 degrees about Y lays the box's Z length of 4 along
        // world X, giving 10 ± 2, while its Y height of 2 stays ±1.
        box.Node.Position = new Vector3(10, 0, 0);
        box.Node.Rotation = MathUtil.Euler(0, 90, 0);
        box.Emit(100);
        foreach (var q in box.Particles)
        {
            Assert.True(Vector3.Distance(q.Velocity, new Vector3(5, 0, 0)) < 1e-3f);
            Assert.InRange(q.Position.X, 8f - 1e-3f, 12f + 1e-3f);
            Assert.InRange(q.Position.Y, -1f - 1e-3f, 1f + 1e-3f);
        }
    }

    [Fact]
    public void Gravity_and_the_lifetime_curves_change_particles_as_they_age()
    {
        var ps = Make(p =>
        {
            p.rateOverTime = 0;
            p.startSpeed = new(0f);
            p.startLifetime = new(2f);
            p.startColor = new Color(1, 0.5f, 1, 1);
            p.gravityModifier = 1;
            p.colorOverLifetime = true;
            p.colorGradient.keys.Add(new ColorKey(0, Color.White));
            p.colorGradient.keys.Add(new ColorKey(1, Color.Black.WithAlpha(0)));
            p.sizeOverLifetime = true;
            p.sizeCurve.keys.Add(new CurveKey(0, 1));
            p.sizeCurve.keys.Add(new CurveKey(1, 0));
        });
        ps.Emit(1);
        // One second is half of the 2 s lifetime, so both curves are read at their midpoint.
        _host.Advance(1f);
        var q = ps.Particles[0];
        Assert.Equal(-ParticleSystem.Gravity, q.Velocity.Y, 2);
        // The range leaves room for stepwise integration, which at 0.02 s a step strays about 0.1
        // from the exact value after one second.
        Assert.InRange(q.Position.Y, -5.1f, -4.7f);                        // about g t² / 2
        Assert.Equal(0.5f, q.Size, 3);
        // The gradient's midpoint is 0.5 in all four channels and multiplies the start colour, so
        // green becomes 0.5 × 0.5 = 0.25.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.5f), q.Color with { R = MathF.Round(q.Color.R, 3), G = MathF.Round(q.Color.G, 3), B = MathF.Round(q.Color.B, 3), A = MathF.Round(q.Color.A, 3) });
    }

    [Fact]
    public void Local_particles_follow_the_node_and_world_particles_stay_behind()
    {
        // Zero speed and zero radius put a particle exactly on the node, so any later offset comes
        // from the simulation space alone.
        var local = Make(p => { p.rateOverTime = 0; p.startSpeed = new(0f); p.shape.radius = 0; });
        var world = Make(p => { p.rateOverTime = 0; p.startSpeed = new(0f); p.shape.radius = 0; p.simulationSpace = ParticleSimulationSpace.World; });
        local.Emit(1);
        world.Emit(1);
        local.Node.Position = world.Node.Position = new Vector3(0, 0, 7);
        _host.Step();
        Assert.Equal(new Vector3(0, 0, 7), local.WorldPosition(0));
        Assert.Equal(Vector3.Zero, world.WorldPosition(0));
    }

    [Fact]
    public void A_detached_system_keeps_playing_and_a_deactivated_one_stops_and_clears()
    {
        var holder = _world.CreateObject("holder");
        var ps = Make(p => { p.rateOverTime = 50; p.startLifetime = new(10f); });
        ps.Node.SetParent(holder.Node);
        _host.Advance(0.2f);
        // Detached before the holder is destroyed, so the system is no longer among its children.
        // Emission must run on without a gap: 50 per second over 0.4 s is 20.
        ps.Node.SetParent(null);
        _world.Destroy(holder);
        _host.Advance(0.2f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(20, ps.ParticleCount);

        ps.Owner.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Owner.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Frozen_game_time_freezes_particles_unless_they_run_on_real_time()
    {
        var scaled = Make(p => p.rateOverTime = 50);
        var unscaled = Make(p => { p.rateOverTime = 50; p.unscaledTime = true; });
        // Set before the first step, so the scaled system has had no time in which to emit.
        _world.Clock.TimeScale = 0;
        _host.Advance(0.2f);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(10, unscaled.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_unseeded_systems_repeat_between_runs()
    {
        // Builds a fresh world for each run, so equal results must come from the seed and not from
        // shared state.
        Vector3[] Run(int seed)
        {
            var w = EngineSystems.AddTo(new GameWorld());
            var ps = new ParticleSystem { randomSeed = seed, shape = new ParticleShape { kind = ParticleShapeKind.Sphere } };
            w.CreateObject("fx").AddComponent(ps);
            new HeadlessHost(w).Advance(0.5f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        Assert.Equal(Run(0), Run(0));
        // Two empty arrays would also be equal, so this keeps the comparison above from passing on
        // nothing.
        Assert.NotEmpty(Run(0));
    }

    [Fact]
    public void The_renderer_sees_live_particles_in_world_space_while_the_system_is_enabled()
    {
        var ps = Make(p => { p.rateOverTime = 0; p.startSpeed = new(0f); p.shape.radius = 0; p.startSize = new(0.3f); p.startColor = Color.Red; p.startRotation = new(45f); });
        ps.Node.Position = new Vector3(1, 2, 3);
        ps.Emit(2);
        IParticleView view = ps;
        Assert.Contains(view, _world.Rendering.ParticleViews);
        Assert.Equal(2, view.ParticleCount);
        // No step has run since Emit, so the values are still the start values. Index 1 is the
        // second particle, and its position already includes the node's.
        Assert.Equal(new ParticleVisual(new Vector3(1, 2, 3), 0.3f, Color.Red, 45f), view.GetParticle(1));
        Assert.Equal(new Vector3(1, 2, 3), view.SortPosition);
        ps.Enabled = false;
        Assert.DoesNotContain(view, _world.Rendering.ParticleViews);
    }
}
