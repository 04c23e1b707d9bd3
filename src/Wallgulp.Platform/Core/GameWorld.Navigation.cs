using Wallgulp.Platform.Navigation;

namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    NavigationSystem? _navigation;

    /// <summary>The walkable grid of the active level, path planning and navigation agents.</summary>
    public NavigationSystem Navigation => _navigation ??= AddSystem(new NavigationSystem(this));
}
