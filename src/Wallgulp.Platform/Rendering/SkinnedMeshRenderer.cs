using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Rendering;

/// <summary>Draws a character mesh that follows a root bone; its world bounds follow the root bone too.</summary>
/// <remarks>
/// The mesh is drawn at the root bone's pose (the renderer's own node when no root bone is set). Vertex colours and
/// texture painting work on <see cref="sharedMesh"/> like on any mesh.
/// </remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh asset itself, shared by every renderer that draws it.</summary>
    public Mesh? sharedMesh;

    /// <summary>The node the mesh moves with (content data; empty means this renderer's own object).</summary>
    public SceneObject? rootBone;

    // Drawing caches: the window fills them, a headless run may never.
    [NotWorldState] int _boundsMeshVersion = -1;
    [NotWorldState] Mesh? _boundsMesh;
    [NotWorldState] Bounds _localBounds;

    public override Mesh? DrawnMesh => sharedMesh;

    public override Matrix4x4 DrawMatrix => rootBone is { IsAlive: true } bone ? bone.Node.LocalToWorld : Node.LocalToWorld;

    public override Bounds WorldBounds
    {
        get
        {
            if (sharedMesh == null) return Bounds.At(Vector3.Transform(Vector3.Zero, DrawMatrix));
            if (sharedMesh != _boundsMesh || sharedMesh.Version != _boundsMeshVersion)
            {
                _localBounds = sharedMesh.LocalBounds;
                _boundsMesh = sharedMesh;
                _boundsMeshVersion = sharedMesh.Version;
            }
            return _localBounds.Transform(DrawMatrix);
        }
    }
}
