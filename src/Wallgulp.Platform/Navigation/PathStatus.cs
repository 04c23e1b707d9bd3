namespace Wallgulp.Platform.Navigation;

/// <summary>How well a planned path reaches what was asked.</summary>
public enum PathStatus
{
    /// <summary>No path has been asked for.</summary>
    None = 0,
    /// <summary>The path ends at the destination (or at the usable spot nearest to it).</summary>
    Complete = 1,
    /// <summary>The destination cannot be reached; the path ends at the reachable spot nearest to it.</summary>
    Partial = 2,
    /// <summary>No path: there is no walkable grid, or no usable ground near the start.</summary>
    Invalid = 3,
}
