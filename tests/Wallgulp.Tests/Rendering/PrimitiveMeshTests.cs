/*
 * Checks the geometry of the generated primitives: winding, normals, and texture coordinates that
 * give each piece of surface its own texels. Shapes and Make feed the same set of meshes to the
 * two general tests, and the others look at the box, the slab and recalculated normals in detail.
 * Cross and Inside do the 2D work of the overlap test, which rasterises each triangle in texture
 * space. Box-like meshes are read by position, with face f owning vertices f * 4 to f * 4 + 3.
 */
using System.Numerics;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "slab", "sphere", "capsule", "cylinder", "plane", "short capsule" };

    /// <summary>
    /// A name without an arm of its own yields the plane, so a shape added to Shapes also needs an
    /// arm here.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshPrimitives.Box(new Vector3(1, 2, 3)),
        "slab" => MeshPrimitives.Slab(new Vector3(4, 1, 3)),
        "sphere" => MeshPrimitives.Sphere(0.5f, 24, 12),
        "capsule" => MeshPrimitives.Capsule(0.5f, 2f, 16, 6),
        "short capsule" => MeshPrimitives.Capsule(0.5f, 0.4f, 16, 6),
        "cylinder" => MeshPrimitives.Cylinder(0.5f, 2f, 16),
        _ => MeshPrimitives.Plane(2f, 3f, 3, 2),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_wind_clockwise_so_their_cross_product_points_along_the_outward_normals(string shape)
    {
        var m = Make(shape);
        var t = m.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;   // the short capsule's collapsed middle band
            // The sum need not be normalised, since only the sign of the dot product counts.
            // Summing also suits round shapes, whose three corner normals differ.
            var normal = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape} triangle {i / 3} faces inward");
            // These shapes are convex and centred on the origin, so a triangle's centre also
            // serves as an outward direction. This catches a face whose winding and normals are
            // both reversed, which the check above would accept. A plane has no inside to test.
            if (shape != "plane") Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"{shape} triangle {i / 3} faces the centre");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Texture_coordinates_stay_in_the_unit_square_and_no_two_triangles_share_texels(string shape)
    {
        var m = Make(shape);
        Assert.All(m.Uvs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"{uv} outside 0..1"));
        const int n = 256;
        // Holds for each texel the first index of the triangle that last covered it, or -1 while
        // it is free.
        var owner = new int[n * n];
        Array.Fill(owner, -1);
        var t = m.Triangles;
        int overlaps = 0, surfaceWithoutTexels = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (m.Uvs[t[i]] * n, m.Uvs[t[i + 1]] * n, m.Uvs[t[i + 2]] * n);
            // Twice the signed area in texels. Mirrored triangles give a negative value, hence the
            // Abs below.
            float area = Cross(b - a, c - a);
            var surface = Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]);
            // Every piece of surface must own some texture space, or painting cannot reach it.
            if (surface.LengthSquared() > 1e-10f && MathF.Abs(area) < 1e-6f) surfaceWithoutTexels++;
            // Bounds of the triangle in whole texels. A coordinate of 1 maps to 256, one past the
            // last texel, so the loops clip to the grid.
            int x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)));
            int y0 = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            for (int y = Math.Max(0, y0); y < Math.Min(n, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(n, x1); x++)
                {
                    // Tests the texel's centre, so a triangle that only touches the edge of a
                    // texel does not claim it.
                    if (!Inside(new Vector2(x + 0.5f, y + 0.5f), a, b, c)) continue;
                    if (owner[y * n + x] >= 0) overlaps++;
                    owner[y * n + x] = i;
                }
        }
        Assert.Equal(0, surfaceWithoutTexels);
        Assert.Equal(0, overlaps);
    }

    [Fact]
    public void The_box_gives_each_face_its_own_atlas_cell_with_the_image_upright_seen_from_outside()
    {
        var m = MeshPrimitives.Box();
        var cells = new HashSet<(int, int)>();
        for (int f = 0; f < 6; f++)
        {
            var uv = m.Uvs[f * 4];
            // The atlas has 3 columns and 2 rows, and truncation gives the cell of the face's
            // first corner: u = 0.35 becomes 1.05 and so column 1. Six different results mean no
            // two faces share a cell.
            cells.Add(((int)(uv.X * 3), (int)(uv.Y * 2)));
            // Corner 1 sits above corner 0 on the face and higher in v: the image's top is the face's top.
            var up = m.Vertices[f * 4 + 1] - m.Vertices[f * 4];
            Assert.True(m.Uvs[f * 4 + 1].Y > m.Uvs[f * 4].Y);
            // Corner 3 is to the right seen from outside (right x up = inward in this left-handed world).
            var right = m.Vertices[f * 4 + 3] - m.Vertices[f * 4];
            Assert.True(Vector3.Dot(Vector3.Cross(right, up), m.Normals[f * 4]) < 0);
            Assert.True(m.Uvs[f * 4 + 3].X > m.Uvs[f * 4].X);
        }
        Assert.Equal(6, cells.Count);
    }

    [Fact]
    public void The_slab_gives_its_top_face_three_quarters_of_texture_space_and_keeps_the_box_shape()
    {
        var slab = MeshPrimitives.Slab(Vector3.One);
        var box = MeshPrimitives.Box();
        Assert.Equal(box.Vertices, slab.Vertices);
        Assert.Equal(box.Triangles, slab.Triangles);
        // Four faces of four vertices come before it, so the top face starts at vertex 16.
        var top = slab.Uvs.Skip(16).Take(4).ToArray();   // face 4 is +Y
        Assert.All(slab.Normals.Skip(16).Take(4), nrm => Assert.Equal(Vector3.UnitY, nrm));
        float width = top.Max(u => u.X) - top.Min(u => u.X), height = top.Max(u => u.Y) - top.Min(u => u.Y);
        Assert.True(width * height > 0.7f, $"the top face has only {width * height:F2} of texture space");
    }

    [Fact]
    public void Recalculated_normals_of_a_closed_mesh_point_outward_and_are_unit_length()
    {
        var m = MeshPrimitives.Sphere(1f, 16, 8);
        // This keeps the array itself and not a copy, so the comparison below relies on
        // RecalculateNormals assigning a new array.
        var expected = m.Normals;
        m.RecalculateNormals();
        var used = new HashSet<int>(m.Triangles);
        for (int i = 0; i < m.VertexCount; i++)
        {
            if (!used.Contains(i)) continue;   // the seam copy of a pole vertex belongs to no triangle
            Assert.Equal(1f, m.Normals[i].Length(), 3);
            // Seam vertices are split, so their normals come from one side only; they still point outward.
            Assert.True(Vector3.Dot(m.Normals[i], expected[i]) > 0.7f, $"vertex {i}: {m.Normals[i]} vs {expected[i]}");
        }
    }

    /// <summary>
    /// The z part of the 3D cross product: positive when b lies counter-clockwise of a, zero when
    /// they are parallel.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Each value tells on which side of one edge p lies. For the triangle (0,0), (4,0), (0,4),
        // the point (1,1) gives 4, 8 and 4 and is inside, while (2,2) gives 0 for the second edge
        // and is not. Accepting all positive or all negative makes the test work for either
        // winding.
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        // Strictly inside, so texels on a shared edge belong to neither neighbour.
        const float eps = 1e-4f;
        return (d1 > eps && d2 > eps && d3 > eps) || (d1 < -eps && d2 < -eps && d3 < -eps);
    }
}
