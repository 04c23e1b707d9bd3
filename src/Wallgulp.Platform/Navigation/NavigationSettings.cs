namespace Wallgulp.Platform.Navigation;

/// <summary>How the walkable grid is baked and how much path planning a frame may do.</summary>
public sealed class NavigationSettings
{
    /// <summary>Side of one grid cell in units; smaller cells fit narrower gaps and cost more to bake and search.</summary>
    public float cellSize = 0.5f;

    /// <summary>Height of the space an agent needs above the ground.</summary>
    public float agentHeight = 1.8f;

    /// <summary>The highest ledge an agent steps up or down between neighbouring cells.</summary>
    public float maxStepHeight = 0.4f;

    /// <summary>Layers whose static colliders the physics-backed bake reads; leave out layers of characters that move without a rigid body.</summary>
    public int bakeLayerMask = ~0;

    /// <summary>The most cells a bake makes; a larger level gets coarser cells (and a warning).</summary>
    public int maxCells = 512 * 512;

    /// <summary>Path searches run per frame at most; agents beyond it keep their old path one more frame.</summary>
    public int maxPathSearchesPerFrame = 6;

    /// <summary>How far a destination or start off the walkable cells is moved to the nearest usable cell.</summary>
    public float maxSnapDistance = 6f;

    /// <summary>How fast overlapping agents are pushed apart, in units per second.</summary>
    public float separationSpeed = 3f;
}
