using System.Numerics;
using Wallgulp.Platform.Geometry;

namespace Wallgulp.Platform.Rendering;

/// <summary>One draw of a frame: what geometry, with which material, where.</summary>
public struct DrawItem
{
    public DrawItemKind Kind;

    /// <summary>The renderer whose overrides apply (null for static batches and particles).</summary>
    public Renderer? Renderer;

    /// <summary>The mesh (or merged mesh) for <see cref="DrawItemKind.Mesh"/> and <see cref="DrawItemKind.StaticBatch"/>.</summary>
    public Mesh? Mesh;

    public int SubMesh;
    public Material Material;

    /// <summary>Mesh-to-world matrix (row-vector convention); identity for world-space geometry.</summary>
    public Matrix4x4 Model;

    /// <summary>Built triangles for ribbons and particles.</summary>
    public DynamicGeometry? Geometry;

    /// <summary>Squared distance from the camera to the item's centre (transparent items sort on it).</summary>
    public float DistanceSquared;

    /// <summary>The world height of the top of the item's bounds (static batches draw the highest-reaching first).</summary>
    public float Top;

    /// <summary>The model matrix mirrors, so its triangles wind the other way.</summary>
    public bool Mirrored;

    /// <summary>Position in the order the items were gathered; breaks ties so sorting is repeatable.</summary>
    public int Sequence;

    public override readonly string ToString() => $"{Kind} {Renderer?.Name ?? Mesh?.Name} with {Material?.Name}";
}
