using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Platform.Particles;

/// <summary>Emits and simulates particles: a rate and bursts over a (looping) duration, a start shape, lifetime, speed, size and colour, gravity, changes over lifetime, and world collisions.</summary>
/// <remarks>
/// Simulated once per frame after timed routines, in game time (or real time with <see cref="unscaledTime"/>).
/// The particle buffer grows up to <see cref="maxParticles"/> and is reused, so a running effect allocates
/// nothing. Re-parenting the object (detaching an effect to the world root) keeps it playing; deactivating
/// the object stops it and removes its particles. Collisions are reported once per frame and object hit to
/// <see cref="IParticleCollisionHandler"/> components, with the hits fetched through <see cref="GetCollisionEvents"/>.
/// </remarks>
public sealed class ParticleSystem : Component, IParticleView
{
    public const float Gravity = 9.81f;

    public bool playOnEnable = true;
    public bool loop = true;
    public float duration = 5f;

    /// <summary>Seconds between playing and the first emission.</summary>
    public float startDelay;
    public ParticleRange startLifetime = new(5f);
    public ParticleRange startSpeed = new(5f);
    public ParticleRange startSize = new(1f);

    /// <summary>Turn of each particle's square about the view axis, in degrees.</summary>
    public ParticleRange startRotation = new(0f);
    public Color startColor = Color.White;

    /// <summary>With <see cref="randomStartColor"/>, each particle starts at a random blend of <see cref="startColor"/> and this.</summary>
    public Color startColor2 = Color.White;
    public bool randomStartColor;

    /// <summary>Multiplies the world's gravity (9.81 units/s² downwards); 0 floats.</summary>
    public float gravityModifier;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public ParticleShape shape = new();
    public int maxParticles = 1000;

    /// <summary>When on, the colour is the start colour times <see cref="colorGradient"/> at the particle's age.</summary>
    public bool colorOverLifetime;
    public ColorGradient colorGradient = new();

    /// <summary>When on, the size is the start size times <see cref="sizeCurve"/> at the particle's age.</summary>
    public bool sizeOverLifetime;
    public ParticleCurve sizeCurve = new();

    public ParticleCollision collision = new();

    /// <summary>Seed of the system's own random sequence; 0 takes the next of the particle world's seeds (the same in every run).</summary>
    public int randomSeed;
    public bool unscaledTime;

    /// <summary>What the particles are drawn with; none uses the engine's soft round particle.</summary>
    public Material? material;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    ParticleRandom _random;
    bool _playing;
    bool _emitting;
    float _time;
    float _emitDebt;
    int[] _burstFired = Array.Empty<int>();
    readonly List<ParticleCollisionEvent> _events = new();

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping system has emitted all and its last particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Still making new particles.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles in simulation space (see <see cref="simulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Where live particle <paramref name="index"/> is in the world.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = _particles[index].Position;
        return simulationSpace == ParticleSimulationSpace.Local ? Node.TransformPoint(p) : p;
    }

    ParticleVisual IParticleView.GetParticle(int index)
    {
        ref readonly var p = ref _particles[index];
        return new ParticleVisual(WorldPosition(index), p.Size, p.Color, p.Rotation);
    }

    Material? IParticleView.ParticleMaterial => material;
    Vector3 IParticleView.SortPosition => Node.Position;

    /// <summary>This frame's hits against <paramref name="other"/>, into <paramref name="into"/> (cleared first); returns their number.</summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Other == other) into.Add(_events[i]);
        return into.Count;
    }

    /// <summary>Every hit of this frame, in the order they happened.</summary>
    public IReadOnlyList<ParticleCollisionEvent> CollisionEvents => _events;

    /// <summary>Starts emitting from the start of the duration; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _time = -Math.Max(0, startDelay);
        _emitDebt = 0;
        ResetBursts();
    }

    /// <summary>Stops emitting; live particles live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        _count = 0;
        _events.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < Math.Max(0, maxParticles); i++) Spawn();
    }

    protected internal override void OnCreated() => Reseed();

    /// <summary>Starts the system's random sequence afresh, as a new copy of it does: from <see cref="randomSeed"/>, or from the particle world's next seed.</summary>
    /// <remarks>A pool calls it when it hands out a used copy, so the copy's particles (and whatever their hits decide) are those a new copy would make.</remarks>
    public void Reseed()
    {
        // Not the world's random source: effects must not shift the game's random sequence.
        uint seed = randomSeed != 0 ? (uint)randomSeed : World.Particles.NextSeed();
        _random = new ParticleRandom(seed);
    }

    protected internal override void OnEnabled()
    {
        World.Particles.Register(this);
        World.Rendering.Register(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        World.Particles.Unregister(this);
        World.Rendering.Unregister(this);
        Stop(clear: true);
    }

    void ResetBursts()
    {
        if (_burstFired.Length < bursts.Count) _burstFired = new int[bursts.Count];
        Array.Clear(_burstFired);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the particle system calls it each frame).</summary>
    internal void Simulate(float dt, IParticleCollisionWorld? collisionWorld)
    {
        _events.Clear();
        if (dt <= 0 || !float.IsFinite(dt)) return;
        Age(dt, collisionWorld);
        if (_emitting) EmitFor(dt);
        if (_playing && !_emitting && !loop && _count == 0) _playing = false;
    }

    void EmitFor(float dt)
    {
        float length = Math.Max(duration, 0.0001f);
        float remaining = dt;
        // Walk the frame in pieces that end at cycle boundaries so bursts and rates stay exact across loops;
        // a tiny looping duration is cut off after a bounded number of cycles per frame.
        for (int pieces = 0; remaining > 0 && _emitting && pieces < 1000; pieces++)
        {
            if (_time < 0)
            {
                float wait = Math.Min(-_time, remaining);
                _time += wait;
                remaining -= wait;
                continue;
            }
            // Within a hair of the end counts as the end, or float sums of frame times would stretch a cycle by a frame.
            bool reachesEnd = remaining >= length - _time - 1e-5f;
            float step = reachesEnd ? Math.Max(0, length - _time) : remaining;
            float to = reachesEnd ? length : _time + step;
            FireBursts(to, reachesEnd);
            _emitDebt += Math.Max(0, rateOverTime) * step;
            // The tolerance keeps float rounding from delaying a particle by a frame (0.2 × 5 is 0.99999…).
            int n = (int)(_emitDebt + 1e-4f);
            _emitDebt -= n;
            Emit(n);
            _time = to;
            remaining = reachesEnd ? Math.Max(0, remaining - step) : 0;
            if (reachesEnd)
            {
                if (loop) { _time = 0; ResetBursts(); }
                else { _emitting = false; _time = length; }
            }
        }
    }

    void FireBursts(float to, bool includeEnd)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.cycles);
            while (_burstFired[b] < cycles)
            {
                float at = burst.time + _burstFired[b] * Math.Max(0, burst.interval);
                bool due = at < to || (includeEnd && at <= to);
                if (!due) break;
                _burstFired[b]++;
                Emit(Math.Max(0, burst.count));
            }
        }
    }

    void Spawn()
    {
        if (_count >= _particles.Length)
        {
            int size = Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(1, maxParticles));
            if (size <= _particles.Length) return;
            Array.Resize(ref _particles, size);
        }
        shape.Sample(ref _random, out var position, out var direction);
        float speed = startSpeed.Sample(ref _random);
        var velocity = direction * speed;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = Node.TransformPoint(position);
            velocity = Node.TransformDirection(velocity);
        }
        float size0 = Math.Max(0, startSize.Sample(ref _random));
        var color = randomStartColor ? Color.Lerp(startColor, startColor2, _random.Next01()) : startColor;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = Math.Max(0.0001f, startLifetime.Sample(ref _random)),
            StartSize = size0,
            StartColor = color,
            Rotation = startRotation.Sample(ref _random),
            Size = size0 * (sizeOverLifetime ? sizeCurve.Evaluate(0) : 1f),
            Color = colorOverLifetime ? color * colorGradient.Evaluate(0) : color,
        };
    }

    void Age(float dt, IParticleCollisionWorld? collisionWorld)
    {
        var gravity = new Vector3(0, -Gravity * gravityModifier, 0);
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        if (local && gravity != Vector3.Zero) gravity = Node.InverseTransformDirection(gravity);
        bool collide = collision.enabled && collisionWorld != null;
        // Room for one hit per particle up front, so a busier frame than any before does not grow the list mid-game.
        if (collide && collision.sendCollisionMessages && _events.Capacity < _particles.Length) _events.Capacity = _particles.Length;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];   // order does not matter: swap the last one in
                continue;
            }
            var before = p.Position;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            if (collide) Collide(ref p, before, local, collisionWorld!);
            float t = p.NormalizedAge;
            p.Size = p.StartSize * (sizeOverLifetime ? sizeCurve.Evaluate(t) : 1f);
            p.Color = colorOverLifetime ? p.StartColor * colorGradient.Evaluate(t) : p.StartColor;
        }
        // Particles killed by a hit this frame go now.
        for (int i = 0; i < _count; i++)
            if (_particles[i].Age >= _particles[i].Lifetime) _particles[i--] = _particles[--_count];
    }

    void Collide(ref Particle p, Vector3 before, bool local, IParticleCollisionWorld collisionWorld)
    {
        var from = local ? Node.TransformPoint(before) : before;
        var to = local ? Node.TransformPoint(p.Position) : p.Position;
        var path = to - from;
        float length = path.Length();
        if (length <= 1e-6f) return;
        var direction = path / length;
        float radius = Math.Max(0, p.Size * collision.radiusScale);
        if (!collisionWorld.Raycast(from, direction, length + radius, collision.collidesWith, out var hit)) return;
        var worldVelocity = local ? Node.TransformDirection(p.Velocity) : p.Velocity;
        if (collision.sendCollisionMessages) _events.Add(new ParticleCollisionEvent(hit.Point, hit.Normal, worldVelocity, hit.Object));
        var normal = hit.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(hit.Normal) : -direction;
        var bounced = Vector3.Reflect(worldVelocity, normal) * Math.Max(0, collision.bounce);
        var rest = hit.Point + normal * Math.Max(radius, 0.001f);
        p.Position = local ? Node.InverseTransformPoint(rest) : rest;
        p.Velocity = local ? Node.InverseTransformDirection(bounced) : bounced;
        p.Age += p.Lifetime * Math.Clamp(collision.lifetimeLoss, 0f, 1f);
    }
}
