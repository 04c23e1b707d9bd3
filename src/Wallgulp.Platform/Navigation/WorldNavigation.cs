using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Navigation;

/// <summary>Reaches the navigation system that the host registered with a world.</summary>
public static class WorldNavigation
{
    extension(GameWorld world)
    {
        /// <summary>The walkable grid of the active level, path planning and navigation agents; an error if the world was set up without it.</summary>
        public NavigationSystem Navigation => world.RequireSystem<NavigationSystem>();
    }
}
