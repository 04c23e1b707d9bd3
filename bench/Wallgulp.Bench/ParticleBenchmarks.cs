using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Scenes;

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
        readonly List<ParticleCollisionEvent> _events = new();

        public void OnParticleCollision(SceneObject other) => hits += GetComponent<ParticleSystem>()!.GetCollisionEvents(other, _events);
    }

    /// <summary>Four fountains of 250 particles each with gravity, lifetime curves and floor collisions that are reported.</summary>
    public static Benchmark ThousandCollidingParticles() => new("particles-1000-colliding", "frame", 3000, () =>
    {
        var world = new GameWorld();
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
            ps.colorGradient.keys.Add(new ColorKey(0, Wallgulp.Platform.Rendering.Color.White));
            ps.colorGradient.keys.Add(new ColorKey(1, Wallgulp.Platform.Rendering.Color.Clear));
            o.AddComponent(ps);
            o.AddComponent<Counter>();
        }
        var host = new HeadlessHost(world);
        host.Advance(3f);   // fill the buffers
        return () => world.Tick(1f / 60f);
    });
}
