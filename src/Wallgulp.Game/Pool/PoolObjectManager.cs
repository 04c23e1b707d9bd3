using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Pool;

/// <summary>The registry of pooled objects: spawns copies of templates and hands back returned copies of the same template instead of making new ones.</summary>
/// <remarks>
/// A spawn scans the registry in creation order and reuses the first returned copy of the template. The registry
/// only grows: entries whose objects were destroyed elsewhere are skipped, and only <see cref="ClearPool"/> forgets them.
/// </remarks>
public sealed class PoolObjectManager : Component
{
    /// <summary>Every pooled object this manager made, in creation order; null until the manager's first frame.</summary>
    internal List<PoolObject>? usedObject;

    /// <summary>Number of registered objects (destroyed ones included).</summary>
    public int Count => usedObject?.Count ?? 0;

    protected override void OnFirstFrame() => usedObject = new List<PoolObject>();

    /// <summary>Spawns <paramref name="obj"/> at a position and rotation, keeping the object's own lifetime.</summary>
    public SceneObject? Instantiate(SceneObject obj, Vector3 position, Quaternion rotation) => Instantiate(obj, position, rotation, -1f);

    /// <summary>Spawns <paramref name="obj"/> at a position and rotation, reusing a returned copy of it when there is one.</summary>
    /// <param name="lifeTime">Seconds until the object returns itself; −1 keeps the object's own <see cref="PoolObject.LifeTime"/>.</param>
    /// <returns>The spawned object, or null before the manager's first frame or for an empty template.</returns>
    public SceneObject? Instantiate(SceneObject obj, Vector3 position, Quaternion rotation, float lifeTime)
    {
        var registry = usedObject;
        if (registry == null || obj == null) return null;
        for (int i = 0; i < registry.Count; i++)
        {
            var pooled = registry[i];
            if (pooled == null || !pooled.IsAlive) continue;
            if (!ReferenceEquals(pooled.Prefab, obj) || pooled.Active) continue;
            pooled.RenewForReuse();
            pooled.OnSpawn(position, obj.Node.LocalScale, rotation, obj, lifeTime);
            return pooled.Owner;
        }
        // A fresh copy keeps the template's own rotation until its spawn turns it.
        var copy = World.Instantiate(obj, position, obj.Node.Rotation);
        var poolObject = copy.GetComponent<PoolObject>();
        if (poolObject == null) return copy;
        poolObject.OnSpawn(position, copy.Node.LocalScale, rotation, obj, lifeTime);
        registry.Add(poolObject);
        return copy;
    }

    /// <summary>Forgets every pooled object; the objects stay in the scene and objects in use still return themselves, but none is reused.</summary>
    public void ClearPool() => usedObject = new List<PoolObject>();
}
