namespace Wallgulp.Game.Pool;

/// <summary>Where game code finds the scene's pool manager and tag finder; <see cref="SystemManager"/> fills both when its scene starts.</summary>
public static class PoolSystem
{
    /// <summary>The scene's pool manager, or null when the scene has none.</summary>
    public static PoolObjectManager? Pool;

    /// <summary>The scene's tag finder, or null when the scene has none.</summary>
    public static PoolFinder? Finder;
}
