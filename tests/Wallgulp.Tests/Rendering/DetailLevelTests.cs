/*
 * Checks that renderers draw coarser meshes as they shrink on screen, that those meshes keep the
 * source's shape and texture mapping, and that blended surfaces with a fully clear colour are left
 * out. Ball puts a renderer into the shared scene field at a distance along +Z, and the scene's
 * Items or Frame then tells what is drawn. AroundOf and ExpectedV work from finished vertex data,
 * so the checks do not depend on how a level was chosen or built.
 */
using System.Numerics;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class DetailLevelTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the scene starts fresh and
    /// objects from one case do not appear in another.
    /// </summary>
    readonly RenderScene _s = new();
    readonly Material _stone = new(Shader.Lit, "stone");

    /// <summary>
    /// The mesh is assigned as it is, not cloned, so a later edit of it reaches the balls that use
    /// it.
    /// </summary>
    MeshRenderer Ball(Mesh mesh, float distance)
    {
        var o = _s.Object("ball at " + distance, new Vector3(0, 0, distance));
        return o.AddComponent(new MeshRenderer { mesh = mesh, materials = { _stone } });
    }

    [Fact]
    public void A_sphere_is_drawn_coarser_as_it_shrinks_on_screen_and_its_outline_stays_within_the_tolerance()
    {
        var sphere = DetailedPrimitives.Sphere(0.5f, 32, 16);
        // Runs from near to far; the checks on the first ball, the last ball and the order of
        // vertex counts depend on that.
        float[] distances = { 2, 5, 10, 20, 40, 90 };
        var balls = distances.Select(d => Ball(sphere, d)).ToList();
        // ToDictionary throws on a repeated key, so this also requires that a ball yields no more
        // than one draw item.
        var drawn = _s.Items().ToDictionary(i => i.Renderer!, i => i.Mesh!);

        Assert.Same(sphere, drawn[balls[0]]);
        Assert.Same(sphere.DetailLevels![sphere.DetailLevels.Count - 1], drawn[balls[^1]]);
        var counts = balls.Select(b => drawn[b].VertexCount).ToList();
        // The sort keeps equal counts side by side, so neighbouring distances may share a level
        // but a farther ball may not have more vertices.
        Assert.Equal(counts.OrderByDescending(c => c), counts);
        // Balls that still draw the source are skipped: nothing finer exists for them, so the
        // tolerance cannot be demanded.
        foreach (var b in balls.Where(b => drawn[b] != sphere))
        {
            // The radius on screen, measured by projecting the centre and a point on the rim.
            var centre = _s.Camera.WorldToScreenPoint(b.Node.Position, 540, 960);
            var rim = _s.Camera.WorldToScreenPoint(b.Node.Position + new Vector3(0, 0.5f, 0), 540, 960);
            float radius = MathF.Abs(rim.Y - centre.Y);
            int around = AroundOf(drawn[b]);
            // The outline is a polygon whose edge midpoints lie at radius * cos(pi / corners), so
            // this is the largest gap to the true circle. With 16 corners at 40 px it is 40 * (1 -
            // 0.981), about 0.77 px.
            float stray = radius * (1 - MathF.Cos(MathF.PI / around));
            Assert.True(stray <= MeshDetailLevels.TolerancePixels, $"{b.Name}: {around} corners stray {stray:F2} px at {radius:F1} px");
        }
    }

    [Fact]
    public void The_source_is_drawn_when_it_was_edited_when_no_screen_size_is_known_and_for_copies()
    {
        var sphere = DetailedPrimitives.Sphere(0.5f, 32, 16);
        var far = Ball(sphere, 60);
        var copy = Ball(sphere.Clone(), 60);
        // Shows first that the far ball does get a coarser level; without this the checks below
        // would pass even if levels were never used.
        Assert.NotSame(sphere, _s.Items().Single(i => i.Renderer == far).Mesh);

        var list = new DrawList();
        // Only the aspect ratio is passed (540 / 960 = 0.5625), not a height in pixels, so a size
        // on screen cannot be worked out and the source must be drawn.
        _s.World.Rendering.BuildDrawList(_s.Camera, 0.5625f, list);
        Assert.All(list.Opaque, i => Assert.Same(i.Renderer is MeshRenderer m ? m.mesh : null, i.Mesh));

        Assert.Null(copy.mesh!.DetailLevels);
        // The edit changes the source but not the levels built before it. Drawing one of those
        // would show the old colours, so the far ball has to return to the source.
        sphere.SetAllColors(Color.Red);
        Assert.Same(sphere, _s.Items().Single(i => i.Renderer == far).Mesh);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    public void Every_level_keeps_the_sources_unwrap_so_textures_and_paint_land_in_the_same_place(string shape)
    {
        var source = shape switch
        {
            "sphere" => DetailedPrimitives.Sphere(0.5f, 32, 16),
            "capsule" => DetailedPrimitives.Capsule(0.5f, 2f, 24, 8),
            _ => DetailedPrimitives.Cylinder(0.5f, 2f, 24),
        };
        var levels = source.DetailLevels!;
        Assert.True(levels.Count >= 4);
        for (int l = 0; l < levels.Count; l++)
        {
            var m = levels[l];
            // Level 0 is compared with the source and each later level with the one before it, so
            // a level that saves no vertices fails.
            Assert.True(m.VertexCount < (l == 0 ? source : levels[l - 1]).VertexCount);
            for (int i = 0; i < m.VertexCount; i++)
            {
                var p = m.Vertices[i];
                // At a pole X and Z vanish, leaving no direction to normalise, and flat caps with
                // normals along Y do not follow the mapping around the axis.
                if (new Vector2(p.X, p.Z).Length() < 1e-4f || MathF.Abs(m.Normals[i].Y) > 0.999f) continue;   // poles and caps
                // Around the axis, u grows with the angle exactly as on the source.
                float angle = 2 * MathF.PI * m.Uvs[i].X;
                // u = 0 lies towards +Z and u = 0.25 towards -X, so u grows in that sense around
                // Y.
                var expected = Vector2.Normalize(new Vector2(-MathF.Sin(angle), MathF.Cos(angle)));
                Assert.True(Vector2.Distance(expected, Vector2.Normalize(new Vector2(p.X, p.Z))) < 1e-3f, $"{m.Name} vertex {i}");
                // Along the axis, v follows the profile as on the source.
                Assert.Equal(ExpectedV(shape, p.Y), m.Uvs[i].Y, 3);
            }
        }
    }

    /// <summary>
    /// A null override leaves the material's alpha in force. Otherwise the override replaces it and
    /// does not multiply it: alpha 0 with an override of 0.3 is drawn, alpha 1 with an override of
    /// 0 is not. Opaque surfaces are drawn whatever their alpha.
    /// </summary>
    public static TheoryData<MaterialBlend, float, float?, bool> Surfaces => new()
    {
        { MaterialBlend.Transparent, 0f, null, false },
        { MaterialBlend.Transparent, 0.5f, null, true },
        { MaterialBlend.Transparent, 1f, 0f, false },
        { MaterialBlend.Transparent, 0f, 0.3f, true },
        { MaterialBlend.Additive, 0f, null, false },
        { MaterialBlend.Opaque, 0f, null, true },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_blended_surface_whose_colour_is_fully_clear_costs_no_draw(MaterialBlend blend, float materialAlpha, float? overrideAlpha, bool drawn)
    {
        var material = new Material(Shader.Lit, "ice") { Blend = blend, Color = new Color(0.7f, 0.9f, 1f, materialAlpha) };
        var r = _s.Box("ice", new Vector3(0, 0, 8), material);
        if (overrideAlpha is float a) r.Color = new Color(0.7f, 0.9f, 1f, a);
        _s.Box("floor", new Vector3(0, -2, 8), _stone);
        Assert.Equal(drawn, _s.Frame().Contains("ice"));
    }

    /// <summary>Corners around: each ring repeats its first vertex at the seam, so there is one more u than corners.</summary>
    static int AroundOf(Mesh m) => m.Uvs.Select(uv => MathF.Round(uv.X, 5)).Distinct().Count() - 1;

    /// <summary>The v the generator gives a point at height <paramref name="y"/> of the profile: latitude on the sphere, arc length on the capsule, height on the cylinder.</summary>
    static float ExpectedV(string shape, float y)
    {
        // The sizes in this method repeat the radius 0.5 and height 2 passed to the generators
        // above and must change together with them.
        const float r = 0.5f;
        switch (shape)
        {
            case "sphere":
                return (MathF.Asin(Math.Clamp(y / r, -1f, 1f)) + MathF.PI / 2) / MathF.PI;
            case "capsule":
                const float half = 0.5f;
                // The profile is two quarter circles, pi * r together, plus the straight side:
                // about 1.571 + 1 = 2.571.
                float length = MathF.PI * r + 2 * half;
                bool bottom = y < 0;
                float lat = MathF.Asin(Math.Clamp((y + (bottom ? half : -half)) / r, -1f, 1f));
                // Arc length from the bottom pole, as a share of the whole. At y = 0.5, where the
                // upper dome starts, lat is 0 and v is (0.785 + 1) / 2.571, about 0.694.
                return ((lat + MathF.PI / 2) * r + (bottom ? 0 : 2 * half)) / length;
            default:
                // The cylinder's side fills the upper half of v, less the padding at both ends: y
                // = -1 gives v0, y = 1 gives v1 and y = 0 gives 0.75.
                float v0 = 0.5f + MeshPrimitives.AtlasPadding, v1 = 1f - MeshPrimitives.AtlasPadding;
                return v0 + (v1 - v0) * (y + 1f) / 2f;
        }
    }
}
