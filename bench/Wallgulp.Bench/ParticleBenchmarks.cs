using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Particles;

namespace Wallgulp.Bench;

/// <summary>Costs of the particle simulation, per frame.</summary>
public static class ParticleBenchmarks
{
    /// <summary>A floor plane standing in for the physics world's ray cast, so the figure is the particles' own cost.</summary>
    sealed class Plane(SceneObject owner) : IParticleCollisionWorld
    {
        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleRayHit hit)
        {
            hit = default;
            if (direction.Y >= 0 || origin.Y < 0) return false;
            float t = origin.Y / -direction.Y;
            if (t > maxDistance) return false;
            hit = new ParticleRayHit(origin + direction * t, Vector3.UnitY, t, owner);
            return true;
        }
    }

    sealed class Counter : Component, IParticleCollisionHandler
    {
        public int hits;
        readonly List<ParticleCollisionEvent> _events = new(256);   // sized for the busiest frame, as a game handler would

        public void OnParticleCollision(SceneObject other) => hits += GetComponent<ParticleSystem>()!.GetCollisionEvents(other, _events);
    }

    /// <summary>Four fountains of 250 particles each with gravity, lifetime curves and floor collisions that are reported.</summary>
    public static Benchmark ThousandCollidingParticles() => new("particles-1000-colliding", "frame", 3000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var floor = world.CreateObject("floor");
        world.Particles.CollisionWorld = new Plane(floor);
        for (int i = 0; i < 4; i++)
        {
            var o = world.CreateObject("fountain " + i);
            o.Node.Position = new Vector3(i * 3, 0.5f, 0);
            o.Node.LookAt(o.Node.Position + Vector3.UnitY);
            var ps = new ParticleSystem
            {
                maxParticles = 250, rateOverTime = 200, startLifetime = new(1.5f, 2.5f), startSpeed = new(4f, 6f),
                gravityModifier = 1, simulationSpace = ParticleSimulationSpace.World, sizeOverLifetime = true, colorOverLifetime = true,
                collision = new ParticleCollision { enabled = true, bounce = 0.4f },
            };
            ps.sizeCurve.keys.Add(new CurveKey(0, 1));
            ps.sizeCurve.keys.Add(new CurveKey(1, 0));
            ps.colorGradient.keys.Add(new ColorKey(0, Wallgulp.Platform.Mathematics.Color.White));
            ps.colorGradient.keys.Add(new ColorKey(1, Wallgulp.Platform.Mathematics.Color.Clear));
            o.AddComponent(ps);
            o.AddComponent<Counter>();
        }
        var host = new HeadlessHost(world);
        host.Advance(3f);   // fill the buffers
        return () => world.Tick(1f / 60f);
    });

    /// <summary>A paint-splat sized effect: 200 particles falling onto a real box collider through the physics world's ray cast.</summary>
    public static Benchmark TwoHundredParticlesOnPhysics() => new("particles-200-physics-rays", "frame", 3000, () =>
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var floor = world.CreateObject("floor");
        floor.Node.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new Wallgulp.Platform.Physics.BoxCollider { size = new Vector3(40, 1, 40) });
        for (int i = 0; i < 20; i++)
        {
            var wall = world.CreateObject("wall " + i);
            wall.Node.Position = new Vector3(-20 + i * 2, 1, 10);
            wall.AddComponent(new Wallgulp.Platform.Physics.BoxCollider { size = new Vector3(1, 2, 1) });
        }
        var o = world.CreateObject("splats");
        o.Node.Position = new Vector3(0, 2, 0);
        o.AddComponent(new ParticleSystem
        {
            maxParticles = 200, rateOverTime = 120, startLifetime = new(1.5f), startSpeed = new(3f, 5f), gravityModifier = 1,
            simulationSpace = ParticleSimulationSpace.World, shape = new ParticleShape { kind = ParticleShapeKind.Sphere, radius = 0.2f },
            collision = new ParticleCollision { enabled = true, lifetimeLoss = 1 },
        });
        o.AddComponent<Counter>();
        var host = new HeadlessHost(world);
        host.Advance(10f);   // long enough for every buffer along the ray cast path to reach its size
        return () => world.Tick(1f / 60f);
    });
}
