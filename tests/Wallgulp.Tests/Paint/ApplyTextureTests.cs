/*
 * Checks the painters that wipe dirt off an object by repainting texels of a working copy. Grime
 * builds a plane with a painter and steps the host once, so that the painter's start has put the
 * copy on the material before a test stamps. Most tests then pass a made-up hit to
 * RadiusRaycastSystem and compare the changed texels with the counter; the last one runs the whole
 * path, from a moving mop through GrimeWiper to the clean callback. Textures are tiny, so the
 * expected texels can be worked out by hand.
 */
using System.Numerics;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Paint;

/// <summary>Texel repainting on the CPU: ring stamping, rounding to even, counting once, the threshold and bad textures.</summary>
public sealed class ApplyTextureTests : WorldFixture
{
    /// <summary>
    /// Differs from Clean in red, green and blue, so a repainted texel can be told from an
    /// untouched one by comparing colours.
    /// </summary>
    static readonly Color Dirt = Color.FromBytes(102, 76, 51, 255);
    static readonly Color Clean = new(1, 1, 1, 1);

    public ApplyTextureTests() : base(1f / 60f) { }

    static CpuTexture Filled(string name, int w, int h, Color c, bool readable = true)
    {
        var t = new CpuTexture(name, w, h);
        t.Fill(c);
        t.IsReadable = readable;
        return t;
    }

    (ApplyTexture_New Painter, MeshRenderer Renderer, Material Material) Grime(int size = 5, int radius = 1, int target = 0,
        ApplyTexture_New.Type type = ApplyTexture_New.Type.Texture, Texture? original = null, Texture? used = null, Texture? clean = null)
    {
        // The same material object goes to the renderer and to the painter's objectMat, so what
        // the painter sets on it can be seen through the renderer. Textures not passed in are
        // square with the given size, which keeps base, copy and clean texture equal; tests of bad
        // textures replace just one of them.
        var o = World.CreateObject("Grime");
        var material = new Material(Shader.Lit, "grime");
        var renderer = o.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Plane(), materials = { material } });
        o.AddComponent(new MeshCollider { mesh = MeshPrimitives.Plane() });
        var painter = o.AddComponent(new ApplyTexture_New
        {
            type = type,
            radius = radius,
            targetValue = target,
            objectMat = material,
            objectOrginalTexture = original ?? Filled("dirt", size, size, Dirt),
            usedTexture = used ?? new CpuTexture("work", size, size),
            cleanTexture = clean ?? Filled("clean", size, size, Clean),
        });
        // The painter does its setup in this step; without it the working copy would still be
        // blank and not on the material.
        Host.Step();
        return (painter, renderer, material);
    }

    /// <summary>
    /// Makes a hit without casting a ray, so a test chooses the texture coordinate exactly. The
    /// collider and node are filled in from the object, so the painter can find its renderer from
    /// the hit.
    /// </summary>
    static RaycastHit HitAt(MeshRenderer r, float u, float v) => new()
    {
        textureCoord = new Vector2(u, v),
        collider = r.GetComponent<Collider>()!,
        node = r.Node,
    };

    /// <summary>
    /// Collects the coordinates of texels that no longer have the given colour. A texel repainted
    /// with that same colour would not show up, so tests paint with a different one.
    /// </summary>
    static HashSet<(int, int)> Changed(CpuTexture tex, Color from)
    {
        var set = new HashSet<(int, int)>();
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                if (tex.GetPixel(x, y) != from) set.Add((x, y));
        return set;
    }

    [Fact]
    public void Start_gives_the_material_a_working_copy_as_main_texture_and_emission_and_disabling_restores_the_main_texture()
    {
        var (painter, _, material) = Grime();
        var used = (CpuTexture)painter.usedTexture!;
        Assert.Same(used, material.MainTexture);
        Assert.Same(used, material.GetTexture("_EmissionMap"));
        // The copy was created without content, so finding dirt in every texel shows that the
        // start copied the base texture into it.
        Assert.All(used.GetPixels(), c => Assert.Equal(Dirt, c));
        Assert.False(painter.stopWorking);
        Assert.True(LogSink.Contains(LogLevel.Info, "dddddddd"));

        painter.Enabled = false;
        Assert.Same(painter.objectOrginalTexture, material.MainTexture);
        // Only the main texture is put back on disabling; the emission map keeps showing the
        // working copy.
        Assert.Same(used, material.GetTexture("_EmissionMap"));
    }

    [Theory]
    [InlineData(0.5f, 5, 2)]    // 2.5 rounds to the even 2
    [InlineData(0.7f, 5, 4)]    // 3.5 rounds to the even 4
    [InlineData(-0.5f, 5, -2)]  // -2.5 rounds to -2
    [InlineData(0.3f, 5, 2)]    // 1.5 rounds to 2
    [InlineData(0.61f, 5, 3)]
    public void Texture_coordinates_round_to_the_nearest_texel_with_halves_to_even(float u, int width, int expected) =>
        Assert.Equal(expected, TexelRepainter.RoundHalfToEven(u * width));

    [Fact]
    public void Radius_0_repaints_only_the_centre_and_counts_it_once()
    {
        // The target of 100 is out of reach on 25 texels, so the work cannot finish and cut the
        // stamp short.
        var (painter, renderer, _) = Grime(radius: 0, target: 100);
        // 0.5 × 5 = 2.5 rounds to the even 2 on both axes, which gives the centre (2, 2).
        painter.RadiusRaycastSystem(HitAt(renderer, 0.5f, 0.5f));
        var used = (CpuTexture)renderer.OwnMaterial.MainTexture!;
        Assert.Equal(new HashSet<(int, int)> { (2, 2) }, Changed(used, Dirt));
        Assert.Equal(Clean, used.GetPixel(2, 2));
        Assert.Equal(1, painter.counter);
        Assert.Equal(new Vector2(0.5f, 0.5f), painter.pixelUV);
        Assert.Same(renderer, painter.renderer);
    }

    [Fact]
    public void Radius_1_truncates_each_ray_toward_zero_so_the_rings_lean_toward_lower_texels()
    {
        var (painter, renderer, _) = Grime(radius: 1, target: 100);
        // A ray's end is cut to whole texels after adding the centre. At 45° it is 2 + 0.71 = 2.71
        // on both axes, which falls back to the centre, while at 225° it is 1.29 and reaches (1,
        // 1). Hence the uneven shape.
        painter.RadiusRaycastSystem(HitAt(renderer, 0.5f, 0.5f));
        // From centre (2, 2): 0° reaches (3, 2), 90° (2, 3), 91..180° (1, 2), 181..270° (1, 1), 271..359° (2, 1);
        // the other diagonals truncate back onto the centre's row or column.
        var expected = new HashSet<(int, int)> { (2, 2), (3, 2), (2, 3), (1, 2), (1, 1), (2, 1) };
        Assert.Equal(expected, Changed((CpuTexture)renderer.OwnMaterial.MainTexture!, Dirt));
        // Many rays end on the same texel, yet each texel counts once, so the counter equals the
        // size of the set.
        Assert.Equal(6, painter.counter);
    }

    [Fact]
    public void Radius_2_can_leave_texels_between_the_rays_of_the_outer_ring_untouched_and_a_second_stamp_repaints_nothing()
    {
        var (painter, renderer, _) = Grime(size: 9, radius: 2, target: 1000);
        painter.RadiusRaycastSystem(HitAt(renderer, 0.5f, 0.5f));   // 4.5 rounds to 4
        var used = (CpuTexture)renderer.OwnMaterial.MainTexture!;
        var changed = Changed(used, Dirt);
        Assert.Contains((6, 4), changed);
        Assert.Contains((4, 6), changed);
        Assert.Contains((2, 4), changed);
        Assert.DoesNotContain((6, 6), changed);   // 45° on ring 2 truncates to (5, 5)
        Assert.Contains((5, 5), changed);
        // Rings overlap as well as rays, and the counter must still match the number of distinct
        // texels changed.
        Assert.Equal(changed.Count, painter.counter);

        int counter = painter.counter;
        // These texels are already repainted, so stamping the same place again may neither raise
        // the counter nor widen the set; otherwise standing still would reach the target.
        painter.RadiusRaycastSystem(HitAt(renderer, 0.5f, 0.5f));
        Assert.Equal(counter, painter.counter);
        Assert.Equal(changed, Changed(used, Dirt));
    }

    [Fact]
    public void Colour_repainting_lays_the_custom_colour()
    {
        var (painter, renderer, _) = Grime(radius: 0, type: ApplyTexture_New.Type.Color);
        // No custom colour is set by the test, so the blue expected below is the painter's
        // default.
        painter.RadiusRaycastSystem(HitAt(renderer, 0.1f, 0.9f));
        var used = (CpuTexture)renderer.OwnMaterial.MainTexture!;
        Assert.Equal(new Color(0, 0, 1, 1), used.GetPixel(0, 4));   // 0.5 → 0, 4.5 → 4
    }

    [Theory]
    [InlineData(5, true)]    // 6 texels repainted: more than 5
    [InlineData(6, false)]   // exactly the target does not count as done
    public void The_work_is_done_once_more_texels_than_the_target_are_repainted(int target, bool done)
    {
        var (painter, renderer, _) = Grime(radius: 1, target: target);
        painter.RadiusRaycastSystem(HitAt(renderer, 0.5f, 0.5f));
        // The counter stands at 6 after this stamp. The comparison is strict: 6 passes a target of
        // 5 but not one of 6.
        Assert.Equal(done, painter.stopWorking);
        Assert.Equal(done, painter.isCalled);
        // The second stamp is centred on (0, 0), which the first left dirty, so the counter passes
        // 6 as well. In the row already done, it must not announce the end again, hence the single
        // log entry.
        painter.RadiusRaycastSystem(HitAt(renderer, 0.1f, 0.1f));
        Assert.True(painter.stopWorking);
        Assert.Single(LogSink.Entries, e => e.Message == "eeee");
    }

    [Fact]
    public void A_hit_at_the_edge_with_a_large_radius_keeps_the_rings_on_the_texture()
    {
        var (painter, renderer, _) = Grime(radius: 3, target: 1000);
        // 1 × 5 = 5 is not a valid index on a texture of 5 texels, so the centre itself lies
        // outside and only the part of the rings that falls inside may be painted.
        painter.RadiusRaycastSystem(HitAt(renderer, 1f, 1f));   // texel (5, 5), one past the corner
        var changed = Changed((CpuTexture)renderer.OwnMaterial.MainTexture!, Dirt);
        Assert.Contains((4, 4), changed);
        Assert.All(changed, p => Assert.True(p.Item1 is >= 0 and < 5 && p.Item2 is >= 0 and < 5));
    }

    public static TheoryData<string> BadTextures => new() { "unreadable base", "small copy", "small clean", "render texture" };

    [Theory]
    [MemberData(nameof(BadTextures))]
    public void Unusable_textures_are_reported_once_and_leave_the_object_untouched(string problem)
    {
        // Each case spoils one texture only: the base cannot be read, the copy is 4 wide instead
        // of 5, the clean texture is 4 × 4, or the base is a render texture instead of a CPU one.
        var (painter, renderer, material) = problem switch
        {
            "unreadable base" => Grime(original: Filled("dirt", 5, 5, Dirt, readable: false)),
            "small copy" => Grime(used: new CpuTexture("work", 4, 5)),
            "small clean" => Grime(clean: Filled("clean", 4, 4, Clean)),
            _ => Grime(original: new RenderTexture(5, 5)),
        };
        // The painter has already refused during the step in Grime, so the material never received
        // the copy.
        Assert.Null(material.MainTexture);
        painter.RadiusRaycastSystem(HitAt(renderer, 0.5f, 0.5f));
        // The second hit shows that the warning is not repeated with each attempt.
        painter.RadiusRaycastSystem(HitAt(renderer, 0.5f, 0.5f));
        Assert.Equal(0, painter.counter);
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("repaints nothing"));
    }

    [Fact]
    public void The_two_material_sibling_shows_the_copy_on_both_counts_without_a_target_and_stamps_around_a_given_texel()
    {
        var o = World.CreateObject("Plate");
        Material a = new(Shader.Lit, "a"), b = new(Shader.Lit, "b");
        var painter = o.AddComponent(new ApplyTexture
        {
            radius = 0,
            targetValue = 0,
            objectMat = a,
            objectMat2 = b,
            objectOrginalTexture = Filled("dirt", 5, 5, Dirt),
            usedTexture = new CpuTexture("work", 5, 5),
            cleanTexture = Filled("clean", 5, 5, Clean),
        });
        Host.Step();
        var used = (CpuTexture)painter.usedTexture!;
        Assert.Same(used, a.MainTexture);
        Assert.Same(used, b.GetTexture("_EmissionMap"));
        painter.PaintTexture(1, 3, used, Color.Black);
        // The target is 0, so the first texel already exceeds it; the count of 2 shows that a
        // direct call goes on painting. With radius 0 each call changes just the texel it is
        // given.
        painter.PaintTexture(4, 0, used, Color.Black);
        Assert.Equal(new HashSet<(int, int)> { (1, 3), (4, 0) }, Changed(used, Dirt));
        Assert.Equal(2, painter.counter);
        painter.Enabled = false;
        // Both materials get the original back, although the copy was shown on two of them.
        Assert.Same(painter.objectOrginalTexture, a.MainTexture);
        Assert.Same(painter.objectOrginalTexture, b.MainTexture);
    }

    [Fact]
    public void Moving_over_the_grime_wipes_it_ring_by_ring_and_runs_the_clean_operations_once_the_target_is_passed()
    {
        var plate = World.CreateObject("Plate");
        plate.Node.LocalScale = new Vector3(2, 1, 2);
        var material = new Material(Shader.Lit, "grime");
        plate.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Plane(), materials = { material } });
        // The collider is a trigger, and the wiper must find the plate all the same.
        plate.AddComponent(new MeshCollider { mesh = MeshPrimitives.Plane(), isTrigger = true });
        var painter = plate.AddComponent(new ApplyTexture_New
        {
            radius = 3,
            targetValue = 150,
            objectMat = material,
            objectOrginalTexture = Filled("dirt", 32, 32, Dirt),
            usedTexture = new CpuTexture("work", 32, 32),
            cleanTexture = Filled("clean", 32, 32, Clean),
        });
        var mop = World.CreateObject("Mop");
        var wiper = plate.AddComponent(new GrimeWiper { wiper = mop.Node });
        int cleaned = 0;
        // Counts the calls, so the test can tell one clean operation from one per frame after the
        // target has been passed.
        wiper.onClean.AddCallback(() => cleaned++);
        mop.Node.Position = new Vector3(0, 5, 0);   // far above: the ray does not reach
        Host.Step(3);
        Assert.Equal(0, painter.counter);

        // Just inside one end of the plate, so the strokes that follow have nearly its whole width
        // ahead of them.
        mop.Node.Position = new Vector3(-0.9f, 0, 0);
        Host.Step();
        int afterOne = painter.counter;
        // Rings up to radius 3 stay within a square of 7 × 7 = 49 texels, which gives the upper
        // bound for a single stamp.
        Assert.InRange(afterOne, 20, 49);   // one stamp of rings 0..3
        Host.Step(5);
        Assert.Equal(afterOne, painter.counter);   // standing still repaints nothing
        // At most 40 moves of 0.05 are 2 units in all, from -0.9 to 1.1. The loop ends early once
        // the callback has run, and the limit keeps a wiper that never finishes from hanging the
        // test.
        for (int i = 0; i < 40 && cleaned == 0; i++)
        {
            mop.Node.Position += new Vector3(0.05f, 0, 0);
            Host.Step();
        }
        Assert.True(painter.stopWorking);
        Assert.Equal(1, cleaned);
        Assert.True(painter.counter > 150);
        // Further frames with the mop still in place must not run the clean operations a second
        // time.
        Host.Step(5);
        Assert.Equal(1, cleaned);
        // The wiped texels run along the middle row, where the mop went.
        var used = (CpuTexture)material.MainTexture!;
        Assert.Equal(Clean, used.GetPixel(10, 16));
        // Row 2 is 14 rows from the middle row 16, far beyond the radius of 3, so it must still be
        // dirty.
        Assert.Equal(Dirt, used.GetPixel(10, 2));
    }
}
