using System.Numerics;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Game.Paint;

/// <summary>Finds the texels of a paintable's texture that a paint splat can change, so the passes can be limited to them.</summary>
/// <remarks>
/// A texel changes only where a triangle of the mesh lies within the splat's radius. On one flat triangle the texture
/// coordinate is an affine function of the position, so the part of the plane within the radius (a disc) maps to an
/// ellipse in texture space whose bounding box follows from the gradients of u and v. The union of these boxes over
/// the triangles, cut to each triangle's own texture box, holds every texel the splat can reach. The world-space
/// triangles and gradients are kept and rebuilt only when the mesh or the object's pose changes, so a splat
/// allocates nothing.
/// </remarks>
public sealed class SplatFootprint
{
    Triangle[] _triangles = Array.Empty<Triangle>();
    int _count;
    Mesh? _mesh;
    int _meshVersion = -1;
    Matrix4x4 _matrix;

    /// <summary>Whether the last mesh given has a texture coordinate for every vertex.</summary>
    public bool HasTextureCoordinates { get; private set; }

    /// <summary>
    /// The texels of a <paramref name="size"/> × <paramref name="size"/> texture that a splat at <paramref name="centre"/>
    /// with <paramref name="radius"/> can change on sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/>
    /// drawn with <paramref name="meshToWorld"/>, grown by <paramref name="margin"/> texels; empty when it touches nothing.
    /// </summary>
    public TexelRect Find(Mesh mesh, int subMesh, Matrix4x4 meshToWorld, Vector3 centre, float radius, int size, int margin)
    {
        Prepare(mesh, subMesh, meshToWorld);
        if (!(radius > 0) || !float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return default;
        float r2 = radius * radius;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var t = ref _triangles[i];
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, t.WorldMin, t.WorldMax), centre) > r2) continue;
            Vector2 lo, hi;
            if (t.Flat)
            {
                // Collapsed in the world but maybe not in texture space: every texel it covers sits within reach.
                lo = t.UvMin;
                hi = t.UvMax;
            }
            else
            {
                float height = Vector3.Dot(centre - t.A, t.Normal);
                float reach = MathF.Sqrt(MathF.Max(r2 - height * height, 0f));
                var onPlane = centre - height * t.Normal;
                var d = onPlane - t.A;
                var uv = t.UvA + new Vector2(Vector3.Dot(t.GradU, d), Vector3.Dot(t.GradV, d));
                var half = new Vector2(t.GradU.Length(), t.GradV.Length()) * reach;
                lo = Vector2.Max(uv - half, t.UvMin);
                hi = Vector2.Min(uv + half, t.UvMax);
                if (lo.X > hi.X || lo.Y > hi.Y) continue;
            }
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        if (min.X > max.X) return default;
        // One texel of slack on each side covers texels whose centres sit just inside the box's edge.
        int x0 = (int)MathF.Floor(min.X * size) - 1, y0 = (int)MathF.Floor(min.Y * size) - 1;
        int x1 = (int)MathF.Ceiling(max.X * size) + 1, y1 = (int)MathF.Ceiling(max.Y * size) + 1;
        x0 = Math.Clamp(x0, 0, size); y0 = Math.Clamp(y0, 0, size);
        x1 = Math.Clamp(x1, 0, size); y1 = Math.Clamp(y1, 0, size);
        var rect = new TexelRect(x0, y0, x1 - x0, y1 - y0);
        return rect.IsEmpty ? default : rect.GrownWithin(margin, size, size);
    }

    void Prepare(Mesh mesh, int subMesh, Matrix4x4 meshToWorld)
    {
        if (ReferenceEquals(mesh, _mesh) && mesh.Version == _meshVersion && meshToWorld == _matrix) return;
        _mesh = mesh;
        _meshVersion = mesh.Version;
        _matrix = meshToWorld;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        HasTextureCoordinates = uvs.Length == vertices.Length && vertices.Length > 0;
        _count = 0;
        if (!HasTextureCoordinates || subMesh >= mesh.SubMeshCount) return;
        var tris = mesh.SubMeshes[subMesh];
        if (_triangles.Length < tris.Length / 3) _triangles = new Triangle[tris.Length / 3];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) continue;
            _triangles[_count++] = Triangle.Make(
                Vector3.Transform(vertices[ia], meshToWorld), Vector3.Transform(vertices[ib], meshToWorld), Vector3.Transform(vertices[ic], meshToWorld),
                uvs[ia], uvs[ib], uvs[ic]);
        }
    }

    /// <summary>One world-space triangle with the in-plane gradients of its texture coordinates.</summary>
    readonly struct Triangle
    {
        public Vector3 A { get; init; }
        public Vector3 Normal { get; init; }
        public Vector3 GradU { get; init; }
        public Vector3 GradV { get; init; }
        public Vector2 UvA { get; init; }
        public Vector2 UvMin { get; init; }
        public Vector2 UvMax { get; init; }
        public Vector3 WorldMin { get; init; }
        public Vector3 WorldMax { get; init; }
        public bool Flat { get; init; }

        public static Triangle Make(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            Vector3 e1 = b - a, e2 = c - a;
            float g00 = Vector3.Dot(e1, e1), g01 = Vector3.Dot(e1, e2), g11 = Vector3.Dot(e2, e2);
            float det = g00 * g11 - g01 * g01;
            var cross = Vector3.Cross(e1, e2);
            bool flat = !(det > 1e-12f * MathF.Max(g00 * g11, 1e-30f)) || cross.LengthSquared() < 1e-20f;
            Vector3 gradS = default, gradT = default, normal = default;
            if (!flat)
            {
                // Position on the plane = a + s·e1 + t·e2; these are the gradients of s and t along the plane.
                gradS = (g11 * e1 - g01 * e2) / det;
                gradT = (g00 * e2 - g01 * e1) / det;
                normal = Vector3.Normalize(cross);
            }
            Vector2 du1 = ub - ua, du2 = uc - ua;
            return new Triangle
            {
                A = a,
                Normal = normal,
                GradU = du1.X * gradS + du2.X * gradT,
                GradV = du1.Y * gradS + du2.Y * gradT,
                UvA = ua,
                UvMin = Vector2.Min(ua, Vector2.Min(ub, uc)),
                UvMax = Vector2.Max(ua, Vector2.Max(ub, uc)),
                WorldMin = Vector3.Min(a, Vector3.Min(b, c)),
                WorldMax = Vector3.Max(a, Vector3.Max(b, c)),
                Flat = flat,
            };
        }
    }
}
