using System.Collections;
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Pool;

/// <summary>Makes a template poolable: resets its object on every spawn, and hides, resets and deactivates it when it returns, after its lifetime or on request.</summary>
/// <remarks>
/// Return timers are timed routines, and deactivating the object stops them all, so of the timers started for one
/// spawn only the first to expire returns the object. Subclasses extend <see cref="OnSpawn"/> and <see cref="OnReturned"/>.
/// </remarks>
public class PoolObject : Component
{
    /// <summary>True while the object is in use: spawned and not yet returned.</summary>
    [NotAuthored] public bool Active;

    /// <summary>The template this object was spawned from; the registry matches requests by it.</summary>
    [NotAuthored] public SceneObject? Prefab;

    /// <summary>Seconds after a spawn or activation until the object returns itself; 0 or less: never by itself.</summary>
    public float LifeTime;

    /// <summary>The pose to restore on return (world position and rotation, local scale).</summary>
    [NotAuthored] public Vector3 positionTemp;
    [NotAuthored] public Quaternion rotationTemp = Quaternion.Identity;
    [NotAuthored] public Vector3 scaleTemp = Vector3.One;

    [NotAuthored] public RigidBody? rigidBody;
    [NotAuthored] public LineRenderer? lineRenderer;

    /// <summary>Every trail renderer on the node and its active descendants, found on creation.</summary>
    [NotAuthored] public List<TrailRenderer> trailRenderers = new();

    /// <summary>Each trail renderer's authored trail time, in the order of <see cref="trailRenderers"/>.</summary>
    [NotAuthored] public List<float> trailTemp = new();

    /// <summary>Every particle system on the node and its active descendants, found on creation.</summary>
    [NotAuthored] public List<ParticleSystem> particleSystems = new();

    /// <summary>When on, a reused copy's colliders join the physics world with new ids and shapes, as those of a new copy would (for objects whose every use used to be a new copy, so contacts keep the order they had).</summary>
    public bool renewPhysicsIdentity;

    /// <summary>Every collider on the node and its active descendants, found on creation.</summary>
    [NotAuthored] public List<Collider> colliders = new();

    protected override void OnCreated()
    {
        RecordPose();
        rigidBody = GetComponent<RigidBody>();
        lineRenderer = GetComponent<LineRenderer>();
        trailRenderers.Clear();
        Owner.GetComponentsInChildren(trailRenderers);
        trailTemp.Clear();
        foreach (var trail in trailRenderers) trailTemp.Add(trail.time);
        particleSystems.Clear();
        Owner.GetComponentsInChildren(particleSystems);
        colliders.Clear();
        Owner.GetComponentsInChildren(colliders);
    }

    /// <summary>Gives a used copy what a new copy would start with that a return does not reset: its particle systems' random sequences, drawn now as a new copy draws them when it is made, and with <see cref="renewPhysicsIdentity"/> its colliders' identities.</summary>
    internal void RenewForReuse()
    {
        foreach (var system in particleSystems)
            if (system.IsAlive) system.Reseed();
        if (!renewPhysicsIdentity) return;
        foreach (var collider in colliders)
            if (collider.IsAlive) collider.RenewIdentity();
    }

    // The lifetime timers of enabling and of spawning, restarted on every use.
    PoolReturnTimer? _enableTimer, _spawnTimer;

    protected override void OnEnabled()
    {
        if (LifeTime > 0f) StartReturnTimer(ref _enableTimer, LifeTime);
    }

    /// <summary>Starts one of the lifetime timers; while its last start still counts down (the component alone was switched off and on), a timer of its own is built, so the two run side by side as separate timers do.</summary>
    void StartReturnTimer(ref PoolReturnTimer? timer, float seconds)
    {
        timer ??= new PoolReturnTimer(this);
        if (World.Routines.IsDriving(timer)) StartRoutine(setDestrying(seconds));
        else World.Routines.StartUnheld(this, timer.Rewound(seconds));
    }

    /// <summary>Puts the object in use at a pose; <paramref name="lifeTime"/> −1 keeps the current <see cref="LifeTime"/>, any other value replaces it.</summary>
    public virtual void OnSpawn(Vector3 position, Vector3 scale, Quaternion rotation, SceneObject prefab, float lifeTime)
    {
        if (lifeTime != -1f) LifeTime = lifeTime;
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = true;
        Prefab = prefab;
        var node = Node;
        node.Position = position;
        node.Rotation = rotation;
        node.LocalScale = scale;
        RecordPose();
        StopMotion();
        PinLine();
        GetComponent<ParticleSystem>()?.Play();
        for (int i = 0; i < trailRenderers.Count && i < trailTemp.Count; i++)
            if (trailRenderers[i].IsAlive) trailRenderers[i].time = trailTemp[i];
        Active = true;
        Owner.SetActive(true);
        if (LifeTime > 0f) StartReturnTimer(ref _spawnTimer, LifeTime);
    }

    /// <summary>What happens when a return timer expires: by default the object returns to the pool now.</summary>
    public virtual void OnReturned() => Destroying();

    /// <summary>Returns the object <paramref name="time"/> seconds from now.</summary>
    public void SetDestroy(float time) => StartRoutine(setDestrying(time));

    /// <summary>Returns the object <paramref name="time"/> seconds from now (the same as <see cref="SetDestroy"/>).</summary>
    public void Destroying(float time) => StartRoutine(setDestrying(time));

    /// <summary>The return timer: waits <paramref name="time"/> seconds, then calls <see cref="OnReturned"/>. Built, not started.</summary>
    public IEnumerator setDestrying(float time)
    {
        yield return new WaitSeconds(time);
        OnReturned();
    }

    /// <summary>Returns the object now: hides it, restores its pose, stops its motion and effects, and deactivates it. Returning it again only resets it again.</summary>
    public void Destroying()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = false;
        var node = Node;
        node.LocalScale = scaleTemp;
        node.Position = positionTemp;
        node.Rotation = rotationTemp;
        StopMotion();
        PinLine();
        GetComponent<ParticleSystem>()?.Stop();
        foreach (var trail in trailRenderers)
        {
            if (!trail.IsAlive) continue;
            trail.time = 0f;
            trail.Clear();
        }
        Owner.SetActive(false);
        Active = false;
    }

    /// <summary>Does nothing: trails are reset by spawning and returning.</summary>
    public void TrailEnable(bool enabled) { }

    void RecordPose()
    {
        var node = Node;
        scaleTemp = node.LocalScale;
        positionTemp = node.Position;
        rotationTemp = node.Rotation;
    }

    void StopMotion()
    {
        if (rigidBody == null || !rigidBody.IsAlive) return;
        rigidBody.Velocity = Vector3.Zero;
        rigidBody.AngularVelocity = Vector3.Zero;
    }

    // Collapses the line onto the node so that it does not flash its old points; a line with fewer points keeps what it has.
    void PinLine()
    {
        var line = lineRenderer;
        if (line == null || !line.IsAlive) return;
        var at = line.useWorldSpace ? Node.Position : Vector3.Zero;
        for (int i = 0; i < 2 && i < line.PositionCount; i++) line.SetPosition(i, at);
    }
}
