using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Particles;

/// <summary>Advances every enabled particle system once per frame and then reports their collisions.</summary>
public sealed class ParticleWorld : IWorldSystem
{
    readonly List<ParticleSystem> _systems = new();
    readonly List<ParticleSystem> _snapshot = new();
    readonly List<IParticleCollisionHandler> _handlers = new();
    uint _seed = 0x2545F491u;

    public ParticleWorld(GameWorld world) => World = world;

    public GameWorld World { get; }
    public int Order => SystemOrder.Particles;

    IParticleCollisionWorld? _collisionWorld;
    PhysicsParticleCollisionWorld? _physics;

    /// <summary>What particles collide with: the physics world unless set otherwise; with neither, collisions are off.</summary>
    /// <remarks>A world without physics does not get one created just for particles.</remarks>
    public IParticleCollisionWorld? CollisionWorld
    {
        get => _collisionWorld ?? (World.GetSystem<PhysicsWorld>() is PhysicsWorld physics ? _physics ??= new PhysicsParticleCollisionWorld(physics) : null);
        set => _collisionWorld = value;
    }

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>A seed for a new system: a fixed sequence per world, so runs repeat exactly.</summary>
    internal uint NextSeed()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return _seed | 1u;
    }

    internal void Register(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    internal void Unregister(ParticleSystem system) => _systems.Remove(system);

    void IWorldSystem.AdvanceFrame(float frameSeconds)
    {
        float unscaled = World.Clock.UnscaledDeltaTime;
        var collisionWorld = CollisionWorld;
        _snapshot.Clear();
        _snapshot.AddRange(_systems);
        foreach (var s in _snapshot)
        {
            try { s.Simulate(s.unscaledTime ? unscaled : frameSeconds, collisionWorld); }
            catch (Exception e) { Log.Exception(e, s.ToString()); }
        }
        // Reports go out after every system has moved, so a handler sees the whole frame's hits.
        foreach (var s in _snapshot)
            if (s.CollisionEvents.Count > 0 && s.IsAlive) Report(s);
        _snapshot.Clear();
    }

    void Report(ParticleSystem system)
    {
        var events = system.CollisionEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var other = events[i].Other;
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = events[j].Other == other;
            if (seen) continue;
            Notify(system.Owner, other);
            if (other.IsAlive) Notify(other, system.Owner);
        }
    }

    void Notify(SceneObject receiver, SceneObject other)
    {
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy) return;
        _handlers.Clear();
        receiver.GetComponents(_handlers);
        foreach (var h in _handlers)
        {
            if (h is Component c && !c.IsActiveAndEnabled) continue;
            try { h.OnParticleCollision(other); }
            catch (Exception e) { Log.Exception(e, h.ToString() ?? h.GetType().Name); }
        }
        _handlers.Clear();
    }
}
