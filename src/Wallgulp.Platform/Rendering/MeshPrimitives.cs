using System.Numerics;
using Wallgulp.Platform.Geometry;

namespace Wallgulp.Platform.Rendering;

/// <summary>Generated box, sphere, capsule, cylinder and plane meshes, centred on the origin with +Y up.</summary>
/// <remarks>
/// Texture coordinates never overlap, so painting in texture space reaches every surface: the box's faces sit in a
/// 3 × 2 atlas, the cylinder's side and caps in separate regions, and the sphere and capsule are unwrapped by
/// longitude and latitude. Atlas cells are inset by <see cref="AtlasPadding"/> so paint can grow past island edges.
/// Images appear upright and unmirrored seen from outside.
/// </remarks>
public static class MeshPrimitives
{
    /// <summary>Gap left around each atlas cell, in texture coordinates.</summary>
    public const float AtlasPadding = 0.01f;

    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A box of <paramref name="size"/> with 24 vertices, flat normals and one atlas cell per face.</summary>
    public static Mesh Box(Vector3 size) => Cuboid("box", size, face =>
    {
        int col = face % 3, row = face / 3;
        return (col / 3f + AtlasPadding, row / 2f + AtlasPadding, (col + 1) / 3f - AtlasPadding, (row + 1) / 2f - AtlasPadding);
    });

    /// <summary>A box like <see cref="Box(Vector3)"/> whose top face takes the upper three quarters of texture space and the other five a row below it.</summary>
    /// <remarks>For floors that take paint: nearly all texels of a paint texture then land where splats fall.</remarks>
    public static Mesh Slab(Vector3 size) => Cuboid("slab", size, face =>
    {
        const int Top = 4;
        if (face == Top) return (AtlasPadding, 0.25f + AtlasPadding, 1f - AtlasPadding, 1f - AtlasPadding);
        int col = face < Top ? face : face - 1;
        return (col / 5f + AtlasPadding, AtlasPadding, (col + 1) / 5f - AtlasPadding, 0.25f - AtlasPadding);
    });

    /// <summary>A box with 24 vertices and flat normals; <paramref name="cell"/> gives each face's texture rectangle (u0, v0, u1, v1).</summary>
    /// <remarks>Faces in order: −Z, +X, +Z, −X, +Y, −Y.</remarks>
    static Mesh Cuboid(string name, Vector3 size, Func<int, (float U0, float V0, float U1, float V1)> cell)
    {
        var h = size * 0.5f;
        // Face normal and the viewer's right and up seen from outside.
        var faces = new (Vector3 N, Vector3 R, Vector3 U)[]
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        };
        var v = new Vector3[24];
        var n = new Vector3[24];
        var uv = new Vector2[24];
        var t = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (normal, right, up) = faces[f];
            var c = normal * h;
            var r = right * h;
            var u = up * h;
            var (u0, v0, u1, v1) = cell(f);
            int b = f * 4;
            v[b] = c - r - u; uv[b] = new(u0, v0);
            v[b + 1] = c - r + u; uv[b + 1] = new(u0, v1);
            v[b + 2] = c + r + u; uv[b + 2] = new(u1, v1);
            v[b + 3] = c + r - u; uv[b + 3] = new(u1, v0);
            for (int k = 0; k < 4; k++) n[b + k] = normal;
            int i = f * 6;
            t[i] = b; t[i + 1] = b + 1; t[i + 2] = b + 2;
            t[i + 3] = b; t[i + 4] = b + 2; t[i + 5] = b + 3;
        }
        return Make(name, v, n, uv, t);
    }

    /// <summary>A plane in XZ facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z; texture coordinates span 0..1.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int segmentsX = 1, int segmentsZ = 1)
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        int cols = segmentsX + 1, rows = segmentsZ + 1;
        var v = new Vector3[cols * rows];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
            {
                int k = j * cols + i;
                float fu = i / (float)segmentsX, fv = j / (float)segmentsZ;
                v[k] = new((fu - 0.5f) * width, 0, (fv - 0.5f) * depth);
                n[k] = Vector3.UnitY;
                uv[k] = new(fu, fv);
            }
        var t = new List<int>(segmentsX * segmentsZ * 6);
        for (int j = 0; j < segmentsZ; j++)
            for (int i = 0; i < segmentsX; i++)
            {
                int a = j * cols + i, b = a + cols, c = b + 1, d = a + 1;
                t.AddRange(new[] { a, b, c, a, c, d });
            }
        return Make("plane", v, n, uv, t.ToArray());
    }

    /// <summary>A latitude-longitude sphere; <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var profile = new (float Y, float R, float NY, float NR, float V)[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / rings;
            float s = MathF.Sin(lat), c = MathF.Cos(lat);
            profile[r] = (s * radius, c * radius, s, c, r / (float)rings);
        }
        return Revolve("sphere", profile, segments, 0f, 1f);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> from tip to tip (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int hemisphereRings = 8)
    {
        segments = Math.Max(3, segments);
        hemisphereRings = Math.Max(1, hemisphereRings);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        float length = MathF.PI * radius + 2f * half;
        var profile = new (float Y, float R, float NY, float NR, float V)[2 * (hemisphereRings + 1)];
        int k = 0;
        for (int side = 0; side < 2; side++)
            for (int r = 0; r <= hemisphereRings; r++)
            {
                // Bottom half: latitude -90..0 below the cylinder; top half: 0..90 above it.
                float lat = side == 0 ? -MathF.PI / 2f + MathF.PI / 2f * r / hemisphereRings : MathF.PI / 2f * r / hemisphereRings;
                float s = MathF.Sin(lat), c = MathF.Cos(lat);
                float offset = side == 0 ? -half : half;
                float arc = (lat + MathF.PI / 2f) * radius + (side == 0 ? 0f : 2f * half);
                profile[k++] = (offset + s * radius, c * radius, s, c, length > 0 ? arc / length : 0f);
            }
        return Revolve("capsule", profile, segments, 0f, 1f);
    }

    /// <summary>A closed cylinder along Y. The side takes the upper half of texture space, the two caps a square each below it.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var profile = new (float Y, float R, float NY, float NR, float V)[]
        {
            (-h, radius, 0, 1, 0), (h, radius, 0, 1, 1),
        };
        var side = Revolve("cylinder", profile, segments, 0.5f + AtlasPadding, 1f - AtlasPadding);
        var v = new List<Vector3>(side.Vertices);
        var n = new List<Vector3>(side.Normals);
        var uv = new List<Vector2>(side.Uvs);
        var t = new List<int>(side.Triangles);
        for (int cap = 0; cap < 2; cap++)
        {
            bool top = cap == 0;
            float y = top ? h : -h;
            var normal = top ? Vector3.UnitY : -Vector3.UnitY;
            // Seen from outside, the top cap's up is +Z and the bottom cap's is -Z; both have +X on the right.
            float cu = top ? 0.25f : 0.75f, cv = 0.25f, half = 0.25f - AtlasPadding;
            int centre = v.Count;
            v.Add(new(0, y, 0)); n.Add(normal); uv.Add(new(cu, cv));
            for (int s = 0; s < segments; s++)
            {
                var p = Around(s, segments);
                v.Add(new(p.X * radius, y, p.Y * radius));
                n.Add(normal);
                uv.Add(new(cu + p.X * half, cv + (top ? p.Y : -p.Y) * half));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = centre + 1 + s, b = centre + 1 + (s + 1) % segments;
                if (top) t.AddRange(new[] { centre, b, a });
                else t.AddRange(new[] { centre, a, b });
            }
        }
        return Make("cylinder", v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());
    }

    /// <summary>Unit direction in XZ (x, z) of step <paramref name="s"/> of <paramref name="segments"/>; turning from +Z toward -X keeps textures unmirrored.</summary>
    static Vector2 Around(int s, int segments)
    {
        float a = 2f * MathF.PI * s / segments;
        return new(-MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Turns a profile (bottom to top) around Y; u runs around, v maps the profile onto [v0, v1].</summary>
    static Mesh Revolve(string name, (float Y, float R, float NY, float NR, float V)[] profile, int segments, float v0, float v1)
    {
        int cols = segments + 1;
        var v = new Vector3[profile.Length * cols];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int r = 0; r < profile.Length; r++)
        {
            var p = profile[r];
            for (int s = 0; s <= segments; s++)
            {
                var d = Around(s % segments, segments);
                int k = r * cols + s;
                v[k] = new(d.X * p.R, p.Y, d.Y * p.R);
                n[k] = Vector3.Normalize(new Vector3(d.X * p.NR, p.NY, d.Y * p.NR));
                uv[k] = new(s / (float)segments, v0 + (v1 - v0) * p.V);
            }
        }
        var t = new List<int>();
        for (int r = 0; r + 1 < profile.Length; r++)
        {
            bool bottomPole = profile[r].R < 1e-6f, topPole = profile[r + 1].R < 1e-6f;
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, b = a + cols, c = b + 1, d = a + 1;
                // Triangles that collapse onto a pole cover texture space but no surface: leave them out.
                if (!topPole) t.AddRange(new[] { a, b, c });
                if (!bottomPole) t.AddRange(new[] { a, c, d });
            }
        }
        return Make(name, v, n, uv, t.ToArray());
    }

    static Mesh Make(string name, Vector3[] v, Vector3[] n, Vector2[] uv, int[] t) => new()
    {
        Name = name,
        Vertices = v,
        Normals = n,
        Uvs = uv,
        Triangles = t,
    };
}
