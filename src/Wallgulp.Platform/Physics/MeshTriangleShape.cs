using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wallgulp.Platform.Physics;

/// <summary>One triangle of a mesh collider, tagged with its collider and its index in the source mesh.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    // Barycentric slack so that a ray through the edge shared by two triangles hits one of them.
    const float EdgeTolerance = 1e-5f;

    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index, int sourceTriangle) : base(mesh, index)
    {
        Collider = collider;
        TriangleIndex = sourceTriangle;
    }

    public Collider Collider { get; }
    public int TriangleIndex { get; }
    public int Layer => Collider.BuiltLayer;
    public bool IsTrigger => Collider.BuiltTrigger;
    public int LayerSlot { get; set; } = -1;

    /// <summary>A one-sided ray test (front faces only) that counts points on the edges as inside.</summary>
    /// <remarks>The library's own test leaves rays through a shared edge missing both triangles, which would let grid
    /// probes fall through floors made of quads.</remarks>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        JVector e1 = b - a, e2 = c - a;
        JVector n = e1 % e2;
        float facing = direction * n;
        if (facing >= 0f) return false;   // parallel, or seen from behind
        JVector p = direction % e2;
        float det = e1 * p;
        float inverse = 1f / det;
        JVector s = origin - a;
        float u = (s * p) * inverse;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        JVector q = s % e1;
        float v = (direction * q) * inverse;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float t = (e2 * q) * inverse;
        if (t < 0f) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}
