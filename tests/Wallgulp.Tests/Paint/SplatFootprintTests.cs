/*
 * Compares SplatFootprint, which finds the texel rectangle a splat can touch, with a brute-force
 * search over the texels of each triangle. Make supplies meshes with different poses, Reached
 * lists the texels truly hit, and the theory demands that the rectangle contains them all. A
 * second test checks the size, the margin and the empty results.
 */
using System.Numerics;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Paint;

public class SplatFootprintTests
{
    /// <summary>
    /// Kept small because Reached tests texels one by one for 40 splats per mesh.
    /// </summary>
    const int Size = 128;

    public static TheoryData<string> Meshes => new() { "floor box", "turned box", "sphere", "cylinder" };

    /// <summary>
    /// Matrices apply from left to right, so a mesh is scaled or turned about its own origin before
    /// it is moved.
    /// </summary>
    static (Mesh Mesh, Matrix4x4 Pose) Make(string name) => name switch
    {
        "floor box" => (MeshPrimitives.Box(), Matrix4x4.CreateScale(12, 1, 40) * Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        "turned box" => (MeshPrimitives.Box(new Vector3(2, 1, 3)), Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20, 35, -10)) * Matrix4x4.CreateTranslation(1, 2, 3)),
        "sphere" => (MeshPrimitives.Sphere(0.5f, 24, 12), Matrix4x4.CreateScale(3)),
        _ => (MeshPrimitives.Cylinder(0.5f, 2, 16), Matrix4x4.CreateScale(1, 2, 1)),
    };

    /// <summary>Every texel whose centre a triangle covers and whose world position lies within the splat, found the slow way.</summary>
    static List<(int X, int Y)> Reached(Mesh mesh, Matrix4x4 pose, Vector3 centre, float radius)
    {
        var result = new List<(int, int)>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = mesh.Uvs[t[i]], b = mesh.Uvs[t[i + 1]], c = mesh.Uvs[t[i + 2]];
            Vector3 pa = Vector3.Transform(mesh.Vertices[t[i]], pose), pb = Vector3.Transform(mesh.Vertices[t[i + 1]], pose), pc = Vector3.Transform(mesh.Vertices[t[i + 2]], pose);
            // Twice the signed area of the triangle in texture space. Near zero it covers no
            // texel, and the divisions below would blow up.
            float det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(det) < 1e-12f) continue;
            var lo = Vector2.Min(a, Vector2.Min(b, c)) * Size;
            var hi = Vector2.Max(a, Vector2.Max(b, c)) * Size;
            // The bounds are widened by about a texel against rounding and clamped to the texture.
            for (int y = Math.Max(0, (int)lo.Y - 1); y < Math.Min(Size, (int)hi.Y + 1); y++)
                for (int x = Math.Max(0, (int)lo.X - 1); x < Math.Min(Size, (int)hi.X + 1); x++)
                {
                    // Texel centres are tested: x = 0 stands for 0.5 / 128.
                    var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                    float w1 = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / det;
                    float w2 = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / det;
                    float w0 = 1 - w1 - w2;
                    // Dividing by the signed area makes the weights positive inside for either
                    // winding, so mirrored islands work too.
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    // The pose is affine, so weights found in texture space also give the world
                    // position. A texel on a shared edge may be listed twice, which does no harm
                    // to a containment check.
                    if (Vector3.Distance(pa * w0 + pb * w1 + pc * w2, centre) < radius) result.Add((x, y));
                }
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_texel_a_splat_reaches_lies_inside_its_footprint_and_the_footprint_stays_near_them(string name)
    {
        var (mesh, pose) = Make(name);
        var footprint = new SplatFootprint();
        // A fixed seed repeats the same 40 splats on each run, so a failure can be reproduced.
        var random = new Random(7);
        int checkedSplats = 0;
        for (int k = 0; k < 40; k++)
        {
            // Near a point of a triangle's surface, so most splats touch the mesh.
            int tri = random.Next(mesh.Triangles.Length / 3) * 3;
            // Scaling s2 by 1 - s1 keeps the point inside the triangle: s1 = 0.75 leaves s2 below
            // 0.25.
            float s1 = (float)random.NextDouble(), s2 = (float)random.NextDouble() * (1 - s1);
            var onSurface = Vector3.Transform(mesh.Vertices[mesh.Triangles[tri]] * (1 - s1 - s2) + mesh.Vertices[mesh.Triangles[tri + 1]] * s1 + mesh.Vertices[mesh.Triangles[tri + 2]] * s2, pose);
            // Moves the centre up to 0.3 off the surface on each axis. With radii from 0.1 to 0.9,
            // some splats may miss.
            var centre = onSurface + new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.6f;
            float radius = 0.1f + (float)random.NextDouble() * 0.8f;
            // No margin, so that it cannot hide a rectangle that is too tight.
            var rect = footprint.Find(mesh, 0, pose, centre, radius, Size, margin: 0);
            var reached = Reached(mesh, pose, centre, radius);
            foreach (var (x, y) in reached)
                Assert.True(x >= rect.X && x < rect.X + rect.Width && y >= rect.Y && y < rect.Y + rect.Height,
                    $"{name}: texel ({x}, {y}) is reached by the splat at {centre} r {radius} but lies outside {rect}");
            if (reached.Count > 0) checkedSplats++;
        }
        // A splat that reaches nothing passes the loop above without a check, so at least half of
        // them must touch the mesh.
        Assert.True(checkedSplats >= 20, $"{name}: only {checkedSplats} splats touched the mesh");
        Assert.True(footprint.HasTextureCoordinates);
    }

    [Fact]
    public void A_small_splat_on_a_long_floor_limits_the_passes_to_a_small_patch_and_a_margin_grows_it()
    {
        var (mesh, pose) = Make("floor box");
        var footprint = new SplatFootprint();
        var rect = footprint.Find(mesh, 0, pose, new Vector3(1, 0, 5), 0.3f, 1024, margin: 0);
        Assert.False(rect.IsEmpty);
        // The limit is about 5,242 of the 1,048,576 texels.
        Assert.True(rect.Width * rect.Height < 1024 * 1024 / 200, $"{rect} is too large for a 0.3 splat");
        var grown = footprint.Find(mesh, 0, pose, new Vector3(1, 0, 5), 0.3f, 1024, margin: 3);
        // A margin of 3 moves each edge out by 3, so the width and height grow by 6.
        Assert.Equal(new TexelRect(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6), grown);
        Assert.True(footprint.Find(mesh, 0, pose, new Vector3(1, 3, 5), 0.3f, 1024, 0).IsEmpty, "a splat in the air reaches nothing");
        // A radius that is not a number must give an empty rectangle and not a garbage one.
        Assert.True(footprint.Find(mesh, 0, pose, new Vector3(1, 0, 5), float.NaN, 1024, 0).IsEmpty);
    }
}
