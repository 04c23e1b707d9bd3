/*
 * Checks one rendered frame of the sandbox against colours computed from a model of the same
 * scene. The SandboxShot fixture runs the game once for the class, then builds a SandboxModel for
 * the same number of frames and the same image size. A test asks the model for a world point, the
 * colour it should have there and where it falls on the screen, and Expect compares that with the
 * screenshot. Model is set only together with Image, so both depend on the run having written its
 * file.
 */
using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Particles;

namespace Wallgulp.Tests.Window;

/// <summary>The sandbox drawn in the real window: each check compares a spot of the screenshot with what the scene says must be there.</summary>
[Collection(WindowCollection.Name)]
public sealed class SandboxScreenshotTests(SandboxShot shot) : IClassFixture<SandboxShot>
{
    /// <summary>
    /// Counted in the 0..255 steps of Screenshot.Distance, which takes the worst channel: 12 allows
    /// every channel to be off by about 0.047.
    /// </summary>
    const int Tolerance = 12;

    /// <summary>
    /// Carries the exit code and the game's output in the exception, so a run that failed to start
    /// shows its cause in the test result.
    /// </summary>
    Screenshot Image => shot.Image ?? throw new InvalidOperationException($"No screenshot (exit {shot.ExitCode}):\n{shot.Output}");
    SandboxModel Model => shot.Model!;

    /// <summary>
    /// Averages the 3 × 3 pixels around the spot, so one stray pixel that is off by 90 moves the
    /// mean by only 10. A spot outside the image is clamped to its border and would be compared
    /// with an unrelated pixel, so it must lie in view.
    /// </summary>
    void Expect(Color expected, Vector2 at, string what, int tolerance = Tolerance)
    {
        var actual = Image.Mean(at.X, at.Y);
        int d = Screenshot.Distance(expected, actual);
        Assert.True(d <= tolerance, $"{what} at ({at.X:F0}, {at.Y:F0}): expected {expected}, found {actual} (off by {d}/255)");
    }

    [WindowFact]
    public void The_window_opens_portrait_at_540_by_960_and_exits_cleanly_after_its_frames()
    {
        Assert.True(shot.ExitCode == 0, shot.Output);
        // The exact size is only known on a screen the tests started themselves; on a session's
        // own display just the portrait shape is checked.
        if (TestDisplay.IsPrivate) Assert.Equal((540, 960), (Image.Width, Image.Height));
        Assert.True(Image.Height > Image.Width);
        Assert.DoesNotContain("[Error]", shot.Output);
    }

    [WindowFact]
    public void The_faces_of_a_lit_box_each_show_their_own_light()
    {
        var grey = Model.Find("Grey Box").GetComponent<MeshRenderer>()!;
        var shades = new List<Color>();
        foreach (var n in new[] { -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY })
        {
            var (p, normal) = Model.Face("Grey Box", n);
            var expected = Model.Lit(SandboxModel.Albedo(grey), p, normal);
            Expect(expected, Model.Screen(p), $"the grey box's face {n}");
            // Kept for the pairwise check after the loop: with more than 20 between any two
            // shades, a face drawn in another's light would miss the tolerance of 12.
            shades.Add(expected);
        }
        // The light really differs between the faces, so matching them means lighting works, not luck.
        Assert.True(Screenshot.Distance(shades[0], shades[1]) > 20 && Screenshot.Distance(shades[1], shades[2]) > 20 && Screenshot.Distance(shades[0], shades[2]) > 20,
            string.Join(", ", shades));
    }

    [WindowFact]
    public void The_theme_tints_the_ambient_light()
    {
        var (p, n) = Model.Face("Grey Box", Vector3.UnitY);
        var albedo = SandboxModel.Albedo(Model.Find("Grey Box").GetComponent<MeshRenderer>()!);
        // Copies the fog and leaves the rest at the defaults, so the two colours differ by the
        // theme's light and not by fog.
        var unthemed = new SceneLighting { FogEnabled = Model.Lighting.FogEnabled, FogColor = Model.Lighting.FogColor, FogStart = Model.Lighting.FogStart, FogEnd = Model.Lighting.FogEnd };
        var plain = Model.Lit(albedo, p, n, unthemed);
        var themed = Model.Lit(albedo, p, n);
        Assert.True(Screenshot.Distance(plain, themed) > 30, "the sandbox theme must differ clearly from the default ambient");
        Expect(themed, Model.Screen(p), "the grey box's top under the pink sky ambient");
        // Being within 12 of a colour more than 30 away would still let the image come to about 19
        // from the unthemed one; this asks for more than 20.
        Assert.True(Screenshot.Distance(plain, Image.Mean(Model.Screen(p).X, Model.Screen(p).Y)) > 20);

        // A hand-picked point at height 0. Nothing may cover it from the camera, since the check
        // reads whatever is drawn at that pixel.
        var (gp, gn) = (new Vector3(1.8f, 0, -4), Vector3.UnitY);
        Expect(Model.Lit(SandboxModel.Albedo(Model.Find("Ground").GetComponent<MeshRenderer>()!), gp, gn), Model.Screen(gp), "the ground");
    }

    [WindowFact]
    public void A_mask_texture_paints_over_the_base_colour_where_its_alpha_is_set()
    {
        var box = Model.Find("Painted Box");
        var material = box.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var mask = (CpuTexture)material.GetTexture(ShaderProperty.MaskTexture)!;
        // The expected paint comes from the mask itself and replaces the base colour entirely in
        // the lit result.
        var paint = mask.GetPixel(0, 0);
        Assert.Equal(0f, mask.GetPixel(mask.Width - 1, 0).A);   // the right half of texture space is unpainted

        var (front, frontNormal) = Model.Face("Painted Box", -Vector3.UnitZ);
        Expect(Model.Lit(paint, front, frontNormal), Model.Screen(front), "the painted front face");
        // The top face spans the middle of texture space: painted at its -x end, bare at its +x end.
        var up = box.Node.TransformDirection(Vector3.UnitY);
        // Box-local points: y = 0.5 is the top face, and x = ±0.4 stays 0.1 inside its edges.
        var painted = box.Node.TransformPoint(new Vector3(-0.4f, 0.5f, 0));
        var bare = box.Node.TransformPoint(new Vector3(0.4f, 0.5f, 0));
        Expect(Model.Lit(paint, painted, up), Model.Screen(painted), "the painted end of the top");
        Expect(Model.Lit(material.Color, bare, up), Model.Screen(bare), "the bare end of the top");
    }

    [WindowFact]
    public void Fog_fades_far_objects_into_the_fog_colour()
    {
        var far = Model.Face("Pillars/Pillar 4", -Vector3.UnitZ);
        // Past the fog's end nothing of the pillar's own light remains, so the bare fog colour is
        // expected below.
        Assert.True(Vector3.Distance(far.Point, Model.Camera.Node.Position) > Model.Lighting.FogEnd);
        Expect(Model.Lighting.FogColor, Model.Screen(far.Point), "the farthest pillar, past the fog's end", 8);

        var near = Model.Face("Pillars/Pillar 1", -Vector3.UnitZ);
        var albedo = SandboxModel.Albedo(Model.Find("Pillars/Pillar 1").GetComponent<MeshRenderer>()!);
        var expected = Model.Lit(albedo, near.Point, near.Normal);
        // The gap of 15 exceeds the tolerance of 12, so a pillar drawn in pure fog colour would
        // fail the next check.
        Assert.True(Screenshot.Distance(expected, Model.Lighting.FogColor) > 15, "the near pillar is only partly fogged");
        Expect(expected, Model.Screen(near.Point), "the nearest pillar, partly fogged");
    }

    [WindowFact]
    public void Glass_blends_half_of_itself_over_the_box_behind_it()
    {
        var at = Model.Screen(Model.Find("Glass Sphere").Node.Position);
        // One ray through the sphere's centre on screen finds both surfaces seen at that pixel;
        // the red box must lie on it, or taking Value throws.
        var ray = Model.Ray(at);
        var glass = Model.HitSphere(ray, "Glass Sphere")!.Value;
        var box = Model.HitBox(ray, "Red Box")!.Value;
        var glassMaterial = Model.Find("Glass Sphere").GetComponent<MeshRenderer>()!.SharedMaterial!;
        var red = SandboxModel.Albedo(Model.Find("Red Box").GetComponent<MeshRenderer>()!);
        var front = Model.Lit(glassMaterial.Color, glass.Point, glass.Normal);
        var behind = Model.Lit(red, box.Point, box.Normal);
        float a = glassMaterial.Color.A;
        // Both surfaces are lit first and mixed afterwards: with a = 0.5, a front red of 0.8 over
        // 0.2 gives 0.5.
        var blended = new Color(front.R * a + behind.R * (1 - a), front.G * a + behind.G * (1 - a), front.B * a + behind.B * (1 - a));
        Expect(blended, at, "the glass sphere over the red box", 16);
        Assert.True(Screenshot.Distance(blended, behind) > 40 && Screenshot.Distance(blended, front) > 40);
    }

    [WindowFact]
    public void The_panel_shows_its_button_slider_and_number_field()
    {
        var play = Model.UiBox("Canvas/Panel/Play");
        Expect(Color.FromBytes(0x3F, 0x9E, 0xF2), new Vector2(play.X - play.W / 2 + 20, play.Y), "the Play button");
        var slider = Model.UiBox("Canvas/Panel/Speed");
        // X is the box's centre, so this is 20% along the slider and the next spot 90%; the fill
        // must end between them.
        Expect(Color.FromBytes(0x3F, 0x9E, 0xF2), new Vector2(slider.X - slider.W * 0.3f, slider.Y), "the slider's filled part");
        Expect(Color.FromBytes(0x40, 0x48, 0x58), new Vector2(slider.X + slider.W * 0.4f, slider.Y), "the slider's empty part");
        var field = Model.UiBox("Canvas/Panel/Level");
        Expect(Color.FromBytes(0xF2, 0xF2, 0xF5), new Vector2(field.X - field.W * 0.2f, field.Y - field.H * 0.3f), "the number field");
        // The digit is drawn: dark pixels in the middle of the light field.
        int dark = Image.Count((int)(field.X - 10), (int)(field.Y - 15), (int)(field.X + 10), (int)(field.Y + 15), c => c.R < 0.4f);
        Assert.True(dark > 15, $"{dark} dark pixels of the digit");
    }

    [WindowFact]
    public void The_line_trail_and_particles_are_drawn()
    {
        var laser = Model.Find("Laser").GetComponent<LineRenderer>()!;
        int onLine = 0;
        // Seven points from 30% to 90% of the way, each read as a single pixel because a mean
        // could mix in the background beside a thin line. Two may miss.
        for (int i = 3; i <= 9; i++)
        {
            var p = Vector3.Lerp(laser.WorldPosition(0), laser.WorldPosition(1), i / 10f);
            var s = Model.Screen(p);
            if (Screenshot.Distance(laser.startColor, Image.At((int)s.X, (int)s.Y)) <= 16) onLine++;
        }
        Assert.True(onLine >= 5, $"{onLine} of 7 points along the laser are laser red");

        var trail = Model.Find("Orbit/Comet").GetComponent<TrailRenderer>()!;
        Assert.True(trail.PointCount > 4);
        // The count checked above keeps this index at 1 or more; with 10 points it reads point 6.
        var recent = trail.GetPoint(trail.PointCount - 4);   // a few drops behind the comet: nearly opaque orange
        var t = Image.Mean(Model.Screen(recent).X, Model.Screen(recent).Y, 0);
        Assert.True(t.R > 0.85f && t.G is > 0.5f and < 0.75f && t.B < 0.35f, $"trail pixel {t}");

        var fountain = Model.Find("Fountain").GetComponent<ParticleSystem>()!;
        Assert.True(fountain.ParticleCount > 10);
        var centre = Model.Screen(fountain.Node.Position);
        // Particles are counted by colour in a 240 × 240 square, not matched one by one. Asking
        // for more blue than red rules out white and grey.
        int cyan = Image.Count((int)centre.X - 120, (int)centre.Y - 120, (int)centre.X + 120, (int)centre.Y + 120,
            c => c.G > 0.55f && c.B > 0.6f && c.B > c.R + 0.15f);
        Assert.True(cyan > 40, $"{cyan} pale cyan particle pixels around the fountain");
    }
}
