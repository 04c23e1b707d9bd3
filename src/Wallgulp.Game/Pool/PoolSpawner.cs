using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Pool;

/// <summary>Spawns a copy of a poolable template at its own pose every <see cref="interval"/> seconds through the scene's pool, and launches it along its forward direction.</summary>
/// <remarks>Copies that come back to the pool (their lifetime is over, or they shattered) are handed out again, so a spawner that runs all level makes only a few objects.</remarks>
public sealed class PoolSpawner : Component
{
    /// <summary>The template spawned; it should carry a <see cref="PoolObject"/> to be reused.</summary>
    public SceneObject? template;

    /// <summary>Seconds between spawns.</summary>
    public float interval = 2f;

    /// <summary>Seconds before the first spawn.</summary>
    public float startDelay = 0.5f;

    /// <summary>Launch speed along the spawner's forward direction, units per second (0: no push).</summary>
    public float speed = 6f;

    /// <summary>Seconds a copy lives before it returns to the pool; −1 keeps the template's own lifetime.</summary>
    public float lifeTime = -1f;

    float _wait = -1f;
    bool _reportedNoPool;

    /// <summary>Copies spawned so far.</summary>
    public int Spawned { get; private set; }

    protected override void OnEnabled() => _wait = startDelay;

    protected override void OnFrame()
    {
        if (template == null) return;
        _wait -= World.Clock.DeltaTime;
        if (_wait > 0f) return;
        _wait += MathF.Max(0.05f, interval);
        var pool = PoolSystem.Pool;
        if (pool == null || !pool.IsAlive)
        {
            if (!_reportedNoPool) Log.Warning($"{this}: the scene has no pool manager, so nothing is spawned.");
            _reportedNoPool = true;
            return;
        }
        var node = Node;
        var copy = pool.Instantiate(template, node.Position, node.Rotation, lifeTime);
        if (copy == null) return;
        Spawned++;
        var body = copy.GetComponent<RigidBody>();
        if (body != null && speed != 0f) body.AddForce(node.Forward * speed, ForceMode.VelocityChange);
    }
}
