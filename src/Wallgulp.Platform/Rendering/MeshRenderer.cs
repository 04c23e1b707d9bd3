using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Draws a mesh at its node's pose with one material per sub-mesh.</summary>
/// <remarks>Mark level geometry that never moves <see cref="isStatic"/>: the renderer merges such objects that share a material into one draw.</remarks>
public class MeshRenderer : Renderer
{
    /// <summary>The mesh (shared; editing it changes every renderer that draws it).</summary>
    public Mesh? mesh;

    /// <summary>The object does not move, so it may be merged with others that share its material.</summary>
    public bool isStatic;

    /// <summary>Drawn as part of a static batch this frame instead of on its own.</summary>
    [NotWorldState] internal bool InStaticBatch;

    /// <summary>This renderer's place among the batcher's members while <see cref="InStaticBatch"/>.</summary>
    [NotWorldState] internal int BatchMember = -1;

    // Drawing caches: the window fills them, a headless run may never.
    [NotWorldState] int _boundsMeshVersion = -1;
    [NotWorldState] Mesh? _boundsMesh;
    [NotWorldState] Bounds _localBounds;

    public override Mesh? DrawnMesh => mesh;

    public override Bounds WorldBounds
    {
        get
        {
            if (mesh == null) return Bounds.At(Node.Position);
            if (mesh != _boundsMesh || mesh.Version != _boundsMeshVersion)
            {
                _localBounds = mesh.LocalBounds;
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
            }
            return _localBounds.Transform(DrawMatrix);
        }
    }
}
