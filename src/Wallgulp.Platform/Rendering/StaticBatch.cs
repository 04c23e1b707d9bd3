using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
namespace Wallgulp.Platform.Rendering;

/// <summary>Static objects that share one material, merged into one world-space mesh and drawn in one call.</summary>
/// <remarks>Each object's colour ("_BaseColor" override or material colour) is baked into the vertex colours.</remarks>
public sealed class StaticBatch(Material material, Mesh mesh, Bounds bounds, int rendererCount)
{
    public Material Material { get; } = material;
    public Mesh Mesh { get; } = mesh;
    public Bounds Bounds { get; internal set; } = bounds;
    public int RendererCount { get; } = rendererCount;
}
