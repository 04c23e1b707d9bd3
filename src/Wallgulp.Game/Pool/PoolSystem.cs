using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Game.Pool;

/// <summary>Where game code finds the current world's pool manager and tag finder; <see cref="SystemManager"/> fills both when its scene starts.</summary>
/// <remarks>Setting either needs a current world; with none both read as empty.</remarks>
public static class PoolSystem
{
    /// <summary>The scene's pool manager, or null when the scene has none.</summary>
    public static PoolObjectManager? Pool
    {
        get => WorldRegistry.Current?.Find<PoolObjectManager>();
        set => WorldRegistry.RequireCurrent("pool manager to set").Set(value);
    }

    /// <summary>The scene's tag finder, or null when the scene has none.</summary>
    public static PoolFinder? Finder
    {
        get => WorldRegistry.Current?.Find<PoolFinder>();
        set => WorldRegistry.RequireCurrent("tag finder to set").Set(value);
    }

    /// <summary>A copy of <paramref name="template"/> at a pose, taken from the scene's pool when the template is poolable and the scene has a pool manager, else a fresh copy.</summary>
    /// <remarks>
    /// A fresh copy of a poolable template made without a pool is destroyed when its lifetime is over, as a one-off
    /// copy would be, so scenes without a pool manager do not collect spent copies.
    /// </remarks>
    /// <param name="lifeTime">Seconds until the copy goes (back to the pool, or destroyed); −1 keeps the template's own <see cref="PoolObject.LifeTime"/>.</param>
    public static SceneObject Spawn(GameWorld world, SceneObject template, Vector3 position, Quaternion rotation, float lifeTime = -1f)
    {
        var poolable = template.GetComponent<PoolObject>();
        if (poolable != null && Pool is { IsAlive: true } pool && pool.Instantiate(template, position, rotation, lifeTime) is { } pooled) return pooled;
        var copy = world.Instantiate(template, position, rotation);
        float life = lifeTime != -1f ? lifeTime : poolable?.LifeTime ?? 0f;
        if (life > 0f) world.Destroy(copy, life);
        return copy;
    }
}
