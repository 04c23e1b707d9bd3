using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;

namespace Wallgulp.Platform.Physics;

/// <summary>The triangles of <see cref="mesh"/> as a surface that rays and shapes meet from the front side of each triangle.</summary>
/// <remarks>
/// A triangle's front is the side its normal (b − a) × (c − a) points to. Only static and kinematic bodies may carry
/// mesh colliders: on a dynamic body one is reported and left out. Zero-area triangles are skipped; a mesh with no
/// triangle left is degenerate. Changing the mesh (see <see cref="Mesh.MarkChanged"/>) or the node's scale rebuilds the shapes.
/// </remarks>
public sealed class MeshCollider : Collider
{
    public Mesh? mesh;

    Mesh? _builtMesh;
    int _builtVersion;
    Placement _builtPlacement;
    Vector3 _builtCenter;
    bool _built;
    TriangleMesh? _triangles;

    internal override bool AllowedOnDynamicBody => false;

    internal override bool GeometryChanged(in Placement placement) =>
        !_built || mesh != _builtMesh || (mesh != null && mesh.Version != _builtVersion) || placement != _builtPlacement || center != _builtCenter;

    internal override string? BuildShapes(in Placement placement, out bool replaced)
    {
        GeometryVersion++;
        replaced = true;
        _built = true;
        _builtMesh = mesh;
        _builtVersion = mesh?.Version ?? 0;
        _builtPlacement = placement;
        _builtCenter = center;
        Shapes.Clear();
        _triangles = null;

        if (mesh == null) return "it has no mesh";
        if (!placement.IsFinite || !IsFinite(center)) return "its centre or its node's pose is not a finite number";
        var source = mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            if (!IsFinite(source[i])) return $"vertex {i} of mesh '{mesh.Name}' is not a finite number";
            vertices[i] = placement.ToBody(center + source[i]);
            if (MathF.Max(MathF.Abs(vertices[i].X), MathF.Max(MathF.Abs(vertices[i].Y), MathF.Abs(vertices[i].Z))) > MaxWorldSize)
                return $"vertex {i} of mesh '{mesh.Name}' lies more than {MaxWorldSize} units from its body";
        }
        // A mirroring scale turns the triangles inside out; swap two corners to keep their fronts.
        var s = placement.Scale;
        bool mirrored = s.X * s.Y * s.Z < 0;
        var indices = new List<int>(mesh.TriangleCount * 3);
        var sourceTriangle = new List<int>(mesh.TriangleCount);
        int triangleNumber = 0;
        foreach (var sub in mesh.SubMeshes)
        {
            for (int t = 0; t + 2 < sub.Length; t += 3, triangleNumber++)
            {
                int a = sub[t], b = sub[t + 1], c = sub[t + 2];
                if ((uint)a >= (uint)source.Length || (uint)b >= (uint)source.Length || (uint)c >= (uint)source.Length)
                    return $"triangle {triangleNumber} of mesh '{mesh.Name}' refers to a vertex that does not exist";
                var cross = (vertices[b] - vertices[a]) % (vertices[c] - vertices[a]);
                if (cross.LengthSquared() < 1e-14f) continue;
                if (mirrored) (b, c) = (c, b);
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
                sourceTriangle.Add(triangleNumber);
            }
        }
        if (sourceTriangle.Count == 0) return $"mesh '{mesh.Name}' has no triangles of non-zero area";
        try
        {
            _triangles = new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), false);
        }
        catch (TriangleMesh.DegenerateTriangleException)
        {
            return $"mesh '{mesh.Name}' has a triangle too thin to simulate";
        }
        for (int i = 0; i < sourceTriangle.Count; i++) Shapes.Add(new MeshTriangleShape(this, _triangles, i, sourceTriangle[i]));
        return null;
    }

    /// <summary>The texture coordinate at a body-space point on simulation triangle <paramref name="shapeIndex"/>.</summary>
    internal Vector2 TextureCoordAt(int shapeIndex, Vector3 bodyPoint)
    {
        var m = _builtMesh;
        if (_triangles == null || m == null || m.Uvs.Length != m.Vertices.Length) return Vector2.Zero;
        var tri = _triangles.Indices[shapeIndex];
        var verts = _triangles.Vertices;
        Vector3 a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        var (u, v, w) = Barycentric(bodyPoint, a, b, c);
        return m.Uvs[tri.IndexA] * u + m.Uvs[tri.IndexB] * v + m.Uvs[tri.IndexC] * w;
    }

    static (float, float, float) Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-20f) return (1, 0, 0);
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        return (1 - v - w, v, w);
    }

    private protected override Bounds? ComputeWorldBounds()
    {
        if (mesh == null || mesh.Vertices.Length == 0 || !IsFinite(center)) return null;
        var node = Node;
        Bounds? b = null;
        foreach (var v in mesh.Vertices)
        {
            var w = node.TransformPoint(center + v);
            b = b?.Encapsulate(w) ?? Bounds.At(w);
        }
        return b;
    }
}
