using System.Numerics;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point where the ray met the surface.</summary>
    public Vector3 point;

    /// <summary>The surface normal there (unit length, facing the ray's origin).</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    /// <summary>The mesh texture coordinate at the hit on a mesh collider whose mesh has them; zero otherwise.</summary>
    public Vector2 textureCoord;

    /// <summary>Index of the hit triangle in the mesh (over all sub-meshes), or -1 for other colliders.</summary>
    public int triangleIndex;

    public Collider collider;

    /// <summary>The node of the rigid body the hit collider belongs to, else the collider's own node.</summary>
    public SceneNode node;
}
