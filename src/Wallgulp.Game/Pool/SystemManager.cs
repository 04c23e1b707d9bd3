using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Pool;

/// <summary>Publishes the scene's pool manager and tag finder through <see cref="PoolSystem"/> on creation, and clears both when it is destroyed with its scene.</summary>
public sealed class SystemManager : Component
{
    PoolObjectManager? _published;
    PoolFinder? _publishedFinder;

    protected override void OnCreated()
    {
        PoolSystem.Pool = _published = World.FindComponent<PoolObjectManager>();
        PoolSystem.Finder = _publishedFinder = World.FindComponent<PoolFinder>();
    }

    protected override void OnDestroyed()
    {
        var pool = PoolSystem.Pool;
        if (pool != null && pool.IsAlive) pool.ClearPool();
        var finder = PoolSystem.Finder;
        if (finder != null && finder.IsAlive) finder.ClearTarget();
        // The scene is going away: leave no reference to its objects behind for the next scene's callers.
        if (ReferenceEquals(PoolSystem.Pool, _published)) PoolSystem.Pool = null;
        if (ReferenceEquals(PoolSystem.Finder, _publishedFinder)) PoolSystem.Finder = null;
    }
}
