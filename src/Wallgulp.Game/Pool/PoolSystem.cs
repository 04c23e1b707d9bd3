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
}
