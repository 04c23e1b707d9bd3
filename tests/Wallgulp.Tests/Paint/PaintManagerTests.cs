/*
 * Runs painting in a 60 Hz fixture world whose graphics device is swapped for a recorder, then
 * checks which passes ran and with which splat values. Most tests build a surface with Floor, step
 * the host once so that its textures are registered, remember how many runs there are, and judge
 * just the runs added after that. Painting only queues a splat. The queue is laid as a run when it
 * holds eight, when another surface is painted, when the textures are read, or at the end of the
 * frame. Spray adds the particle side, where landing particles do the painting.
 */
using System.Numerics;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Paint;

/// <summary>The paint manager, paintables and particle controllers on the headless device: what they record and with which values.</summary>
public sealed class PaintManagerTests : WorldFixture
{
    readonly SplatDevice _device = new();

    /// <summary>
    /// The device is swapped before a test body runs, so the pass that writes the UV islands during
    /// the first step is recorded as well.
    /// </summary>
    public PaintManagerTests() : base(1f / 60f) => World.Rendering.Device = _device;

    /// <summary>Records every list it runs, with the splats the paint material holds at that moment (materials are read when a list runs).</summary>
    sealed class SplatDevice : IGraphicsDevice
    {
        /// <summary>
        /// Receives each call after the snapshot is taken, and keeps the typed commands that the
        /// clip test reads back, since Runs holds them only as text.
        /// </summary>
        public readonly RecordingGraphicsDevice Inner = new();
        /// <summary>
        /// One entry per executed list. Prepare is 1 for the pass that writes UV islands, 0 for a
        /// pass that lays splats, and -1 when no command uses the paint material.
        /// </summary>
        public readonly List<(float Prepare, List<(Vector4 Position, float Radius, float Hardness, float Strength, Color Color)> Splats, List<string> Commands)> Runs = new();

        /// <summary>
        /// Flattens the splat passes in the order they ran. Entries with Prepare 1 or -1 are left
        /// out, so registering a surface adds nothing here.
        /// </summary>
        public IEnumerable<(Vector4 Position, float Radius, float Hardness, float Strength, Color Color)> Splats => Runs.Where(r => r.Prepare == 0).SelectMany(r => r.Splats);

        public void DrawFrame(RenderingSystem rendering, int width, int height) => Inner.DrawFrame(rendering, width, height);
        public void ReadPixels(RenderTexture source, CpuTexture destination) => Inner.ReadPixels(source, destination);

        public void Execute(CommandList commands)
        {
            // The paint material is recognised by its name, so renaming it would make each run
            // look like one without paint (Prepare -1) and leave Splats empty.
            var paint = Enumerable.Range(0, commands.Count).Select(i => commands[i].Material).FirstOrDefault(m => m != null && m.Name == "paint");
            var splats = new List<(Vector4, float, float, float, Color)>();
            float prepare = paint?.GetFloat("_PrepareUV") ?? -1;
            if (paint != null && prepare == 0)
                for (int i = 0; i < (int)paint.GetFloat("_SplatCount"); i++)
                {
                    // The first splat uses the bare property names and later ones add their index:
                    // _Radius, _Radius1, _Radius2 and so on up to _SplatCount - 1.
                    string n = i == 0 ? "" : i.ToString();
                    splats.Add((paint.GetVector("_PainterPosition" + n), paint.GetFloat("_Radius" + n), paint.GetFloat("_Hardness" + n),
                        paint.GetFloat("_Strength" + n), paint.GetColor("_PainterColor" + n)));
                }
            // Commands are turned into text at once because the manager's command list is reused
            // and is empty again after the run.
            Runs.Add((prepare, splats, Enumerable.Range(0, commands.Count).Select(i => commands[i].ToString()).ToList()));
            Inner.Execute(commands);
        }
    }

    readonly Material _ground = new(Shader.Lit, "ground");

    /// <summary>
    /// Builds a 4 × 4 surface with its top at y = 0. The collider is 0.2 thick and centred at -0.1,
    /// so particles land on the same plane that is drawn. Passing a mesh replaces only what is
    /// rendered and painted, not the collider.
    /// </summary>
    Paintable Floor(string name = "Floor", Mesh? mesh = null)
    {
        var o = World.CreateObject(name);
        o.AddComponent(new MeshRenderer { mesh = mesh ?? MeshPrimitives.Plane(4, 4), materials = { _ground } });
        o.AddComponent(new BoxCollider { size = new Vector3(4, 0.2f, 4), center = new Vector3(0, -0.1f, 0) });
        return o.AddComponent<Paintable>();
    }

    [Fact]
    public void A_paintable_makes_four_bilinear_textures_shows_the_extended_one_and_writes_its_uv_islands_once()
    {
        var p = Floor();
        Host.Step();
        var textures = new[] { p.getMask(), p.getExtend(), p.getUVIslands(), p.getSupport() };
        Assert.All(textures, t => Assert.True(t is { Width: Paintable.TEXTURE_SIZE, Height: Paintable.TEXTURE_SIZE, HasDepth: false, Filter: TextureFilter.Bilinear }));
        Assert.Equal(4, textures.Distinct().Count());
        // The texture must go to the renderer's own material. _ground is shared by all floors of a
        // test, so setting it there would show one floor's paint on the others.
        Assert.Same(p.getExtend(), p.getRenderer()!.OwnMaterial.GetTexture("_MaskTexture"));
        Assert.False(_ground.HasProperty("_MaskTexture"), "the shared material is left alone");

        // Single also proves that the four getters above ran nothing, as no splat was waiting.
        var run = Assert.Single(_device.Runs);
        Assert.Equal(1f, run.Prepare);
        Assert.Equal(new[] { "target Floor mask", "target Floor extend islands", "target Floor support", "target Floor uv islands", "draw Floor sub-mesh 0 with paint" }, run.Commands);
        Assert.Equal(0, PaintManager.instance.command.Count);
        Assert.Equal("CommmandBuffer - " + PaintManager.instance.Name, PaintManager.instance.command.Label);
    }

    [Fact]
    public void A_splat_draws_the_mesh_into_the_mask_then_copies_it_to_the_support_and_through_the_extend_material_limited_to_its_texels()
    {
        var p = Floor();
        // Travels through the extend pass and is read back below as _OffsetUV. It also widens the
        // clip rectangle.
        p.extendsIslandOffset = 2f;
        Host.Step();
        PaintManager.instance.paint(p, new Vector3(1, 0, -1), 0.5f, 0.25f, 0.75f, Color.Green);
        Assert.Same(p.getSupport(), PaintManager.instance.paintMaterial.GetTexture("_MainTex"));   // reading the textures lays the splat

        var run = _device.Runs[^1];
        Assert.Equal(0f, run.Prepare);
        Assert.Equal((new Vector4(1, 0, -1, 0), 0.5f, 0.25f, 0.75f, Color.Green), Assert.Single(run.Splats));
        // The order matters: the mask is drawn first because both the support and the extended
        // texture are copied from it. The first command is skipped here, and the clip is checked
        // by its numbers below.
        Assert.Equal(new[]
        {
            "target Floor mask", "draw Floor sub-mesh 0 with paint",
            "target Floor support", "copy Floor mask to Floor support",
            "target Floor extend islands", "copy Floor mask to Floor extend islands through extend islands",
        }, run.Commands.Skip(1));
        var manager = PaintManager.instance;
        Assert.Same(p.getSupport(), manager.paintMaterial.GetTexture("_MainTex"));
        Assert.Same(p.getUVIslands(), manager.extendMaterial.GetTexture("_UVIslands"));
        Assert.Equal(2f, manager.extendMaterial.GetFloat("_OffsetUV"));

        // The plane's texture space spans its 4 × 4 units: the splat covers u 0.625..0.875, v 0.125..0.375, plus the extend reach.
        var clip = Assert.IsType<RenderCommand>(_device.Inner.Commands.Last(c => c.Command.Kind == RenderCommandKind.SetClip).Command).Clip;
        // Position 1 on a side from -2 to 2 gives u = 3 / 4 = 0.75, and radius 0.5 adds 0.125
        // either way. Position -1 gives v = 0.25 in the same way. Up to 6 texels of slack per side
        // leave room for the offset of 2 and for rounding.
        const int n = Paintable.TEXTURE_SIZE;
        Assert.InRange(clip.X, 0.625 * n - 6, 0.625 * n);
        Assert.InRange(clip.X + clip.Width, 0.875 * n, 0.875 * n + 6);
        Assert.InRange(clip.Y, 0.125 * n - 6, 0.125 * n);
        Assert.InRange(clip.Y + clip.Height, 0.375 * n, 0.375 * n + 6);
    }

    [Fact]
    public void Default_arguments_paint_pure_red_with_radius_1_hardness_and_strength_one_half()
    {
        var p = Floor();
        Host.Step();
        PaintManager.instance.paint(p, Vector3.Zero);
        Host.Step();   // after the frame's updates every waiting splat is laid
        // Single holds although the UV island pass ran too, because Splats skips that run.
        var splat = Assert.Single(_device.Splats);
        Assert.Equal((1f, 0.5f, 0.5f, new Color(1, 0, 0, 1)), (splat.Radius, splat.Hardness, splat.Strength, splat.Color));
    }

    [Fact]
    public void A_splat_that_reaches_no_triangle_changes_nothing_and_runs_nothing()
    {
        var p = Floor();
        Host.Step();
        int runs = _device.Runs.Count;
        // The first splat hangs 5 above the floor with radius 1. The second is level with it but 7
        // units beyond its edge at x = 2.
        PaintManager.instance.paint(p, new Vector3(0, 5, 0), 1f);
        PaintManager.instance.paint(p, new Vector3(9, 0, 0), 1f);
        Host.Step();
        Assert.Equal(runs, _device.Runs.Count);
    }

    [Fact]
    public void Enabling_again_paints_into_the_same_textures_without_writing_uv_islands_again()
    {
        var p = Floor();
        Host.Step();
        PaintManager.instance.paint(p, Vector3.Zero, 0.5f);
        PaintManager.instance.paint(p, Vector3.One, 0.5f);
        p.Enabled = false;   // the waiting splats go with the released textures
        p.Enabled = true;
        // Counted after the toggle, so a run caused by enabling or by a surviving splat in the
        // next two steps would show up as a difference.
        int runs = _device.Runs.Count;
        Host.Step(2);
        Assert.Equal(runs, _device.Runs.Count);   // no second registration, nothing laid
        PaintManager.instance.paint(p, Vector3.Zero, 0.5f);
        // Reading the mask forces the queued splat out without a frame step, which gives exactly
        // one more run.
        p.getMask();
        Assert.Equal(runs + 1, _device.Runs.Count);
    }

    [Fact]
    public void Bad_surfaces_take_no_paint_and_say_why_once()
    {
        var bare = World.CreateObject("Bare").AddComponent<Paintable>();
        // A valid triangle whose Uvs are never set, so the lack of texture coordinates is the one
        // reason to refuse it.
        var noUv = new Mesh { Name = "no uv", Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Triangles = new[] { 0, 2, 1 } };
        var flat = Floor("Flat", noUv);
        Host.Step();
        var manager = PaintManager.instance;
        // Three rounds on each surface, yet the log may hold just one warning per surface.
        for (int i = 0; i < 3; i++)
        {
            manager.paint(bare, Vector3.Zero);
            manager.paint(flat, Vector3.Zero);
        }
        // Not even the UV island pass runs for these two surfaces.
        Assert.Empty(_device.Runs);
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Bare") && e.Message.Contains("no renderer"));
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Flat") && e.Message.Contains("'no uv' has no texture coordinates"));
    }

    /// <summary>
    /// Drops one burst from rest, 2 above the origin, so gravity alone brings it down. The emitting
    /// box is only 0.01 high, which lets the particles land in the same frame, and a lifetime loss
    /// of 1 kills each on its first hit, so a particle gives one splat at most. Calling it without
    /// colours leaves the gradient without keys.
    /// </summary>
    ParticlesController Spray(float minRadius, float maxRadius, int count, params Color[] palette)
    {
        var o = World.CreateObject("Spray");
        o.Node.Position = new Vector3(0, 2, 0);
        o.AddComponent(new ParticleSystem
        {
            loop = false,
            rateOverTime = 0,
            bursts = { new ParticleBurst { time = 0, count = count } },
            startSpeed = new ParticleRange(0),
            startLifetime = new ParticleRange(5),
            gravityModifier = 1,
            simulationSpace = ParticleSimulationSpace.World,
            shape = new ParticleShape { kind = ParticleShapeKind.Box, boxSize = new Vector3(0.5f, 0.01f, 0.5f) },
            collision = new ParticleCollision { enabled = true, lifetimeLoss = 1 },
        });
        var gradient = new ColorGradient();
        // Keys sit at 0, 1, 2 and so on. The controller picks a key by index, so these times only
        // keep the order.
        for (int i = 0; i < palette.Length; i++) gradient.keys.Add(new ColorKey(i, palette[i]));
        return o.AddComponent(new ParticlesController { colorPalette = gradient, minRadius = minRadius, maxRadius = maxRadius, strength = 0.8f, hardness = 0.6f });
    }

    [Fact]
    public void Particles_landing_on_a_paintable_paint_one_splat_per_hit_in_order_radius_drawn_before_colour()
    {
        Floor();
        var palette = new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow };
        var spray = Spray(0.1f, 0.4f, 3, palette);
        Host.Step();
        int before = _device.Runs.Count;
        // A second generator with the world's seed replays the controller's draws. It matches only
        // while nothing else draws from the world's generator first.
        var expected = new RandomSource(World.Settings.randomSeed);
        Host.StepUntil(() => _device.Runs.Count > before, 200, "the spray lands");
        var run = Assert.Single(_device.Runs.Skip(before));   // hits of one frame share a pass
        var splats = run.Splats;
        Assert.Equal(3, splats.Count);
        // Read straight after the landing frame, while the events still belong to the hits that
        // made these splats.
        var hits = spray.part!.CollisionEvents;
        for (int i = 0; i < 3; i++)
        {
            // Radius then colour, once per hit, in the order of the events. Swapping the two draws
            // would shift the sequence and fail from the first splat.
            float radius = expected.Range(0.1f, 0.4f);
            var color = palette[expected.Range(palette.Length)];
            Assert.Equal((radius, color, 0.6f, 0.8f), (splats[i].Radius, splats[i].Color, splats[i].Hardness, splats[i].Strength));
            var at = hits[i].Intersection;
            Assert.Equal(new Vector4(at, 0), splats[i].Position);
            Assert.Equal(0f, at.Y, 3);
        }
    }

    [Fact]
    public void Equal_radius_bounds_give_every_splat_that_radius_and_hits_on_other_objects_paint_nothing()
    {
        Floor();
        // A solid slab without a Paintable above the floor catches the first spray.
        var wall = World.CreateObject("Wall");
        wall.AddComponent(new BoxCollider { size = new Vector3(4, 0.2f, 4) });
        wall.Node.Position = new Vector3(0, 0.5f, 0);
        Spray(0.3f, 0.3f, 5, Color.White);
        // 120 steps are 2 seconds, enough for the burst to fall onto the slab and die there.
        Host.Step(120);
        Assert.DoesNotContain(_device.Runs, r => r.Prepare == 0);

        // With the slab inactive the second burst falls through to the floor. The first burst is
        // already dead, so exactly 5 splats can come from the new one.
        wall.SetActive(false);
        var more = Spray(0.3f, 0.3f, 5, Color.White);
        // The 0.5 wide burst covers 0.75 to 1.25 on both axes, well inside the floor's edge at 2.
        more.Node.Position = new Vector3(1, 2, 1);
        Host.Step(120);
        var splats = _device.Splats.ToList();
        Assert.Equal(5, splats.Count);
        Assert.All(splats, s => Assert.Equal(0.3f, s.Radius));
    }

    [Fact]
    public void A_palette_without_keys_paints_nothing_and_says_so_once()
    {
        Floor();
        Spray(0.1f, 0.2f, 4);
        Host.Step(120);
        Assert.DoesNotContain(_device.Runs, r => r.Prepare == 0);
        // Four particles land, but the warning is given once and not per hit.
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("palette has no keys"));
    }

    [Fact]
    public void Splats_of_one_frame_share_passes_of_eight_in_order_and_painting_another_surface_lays_the_waiting_ones_first()
    {
        var a = Floor("A");
        var b = Floor("B");
        // Ten units apart, so no splat meant for one floor can touch the other.
        b.Node.Position = new Vector3(10, 0, 0);
        Host.Step();
        int before = _device.Runs.Count;
        var manager = PaintManager.instance;
        // Centres run from x = -1.5 to 1.2, all on the floor. Radii grow from 0.20 to 0.29, so
        // each splat can be told apart when the order is checked.
        for (int i = 0; i < 10; i++) manager.paint(a, new Vector3(-1.5f + i * 0.3f, 0, 0), 0.2f + i * 0.01f);
        manager.paint(b, new Vector3(10, 0, 0), 0.3f);
        Assert.Equal(2, _device.Runs.Count - before);   // eight, then the two left when B is painted
        // Going back to A pushes out B's single splat, and the step then lays A's last one. That
        // explains the final 1, 1 in the counts.
        manager.paint(a, new Vector3(1, 0, 1), 0.5f);
        Host.Step();
        var runs = _device.Runs.Skip(before).ToList();
        Assert.Equal(new[] { 8, 2, 1, 1 }, runs.Select(r => r.Splats.Count));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 0.2f + i * 0.01f), runs.Take(2).SelectMany(r => r.Splats).Select(s => s.Radius));
        Assert.Contains("draw B sub-mesh 0 with paint", runs[2].Commands);
        Assert.Contains("draw A sub-mesh 0 with paint", runs[3].Commands);
    }
}
