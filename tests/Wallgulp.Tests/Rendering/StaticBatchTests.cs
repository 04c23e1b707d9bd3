/*
 * Checks how static renderers that share a material are merged into one mesh, and how that mesh is
 * kept up to date as its members change. Batches are brought up to date while a draw list is
 * built, so a test changes something, draws, and then reads the batcher. RebuildCount counts
 * meshes built anew and UpdateCount counts changes written into the existing mesh; the tests use
 * them to tell the costly path from the cheap one.
 */
using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class StaticBatchTests
{
    readonly RenderScene _s = new();
    readonly Material _stone = new(Shader.Lit, "stone") { Color = new Color(0.5f, 0.5f, 0.5f) };
    readonly Material _wood = new(Shader.Lit, "wood") { Color = new Color(0.6f, 0.4f, 0.2f) };

    [Fact]
    public void Static_objects_sharing_a_material_draw_as_one_merged_mesh_with_their_colours_baked_in()
    {
        var a = _s.Box("a", new Vector3(-2, 0, 10), _stone, isStatic: true);
        _s.Box("b", new Vector3(2, 0, 10), _stone, isStatic: true);
        _s.Box("c", new Vector3(0, 2, 10), _wood, isStatic: true);
        _s.Box("moving", new Vector3(0, -2, 10), _stone);
        // The override is set on box a alone, so the merged mesh has to carry two different
        // colours under one material.
        var tint = new PropertyOverrides();
        tint.SetColor(ShaderProperty.BaseColor, Color.Red);
        a.SetOverrides(tint);

        var items = _s.Items();
        Assert.Equal(new[] { "batch of stone", "batch of wood", "moving" }, items.Select(Name).OrderBy(n => n));
        var stone = items.Single(i => i.Kind == DrawItemKind.StaticBatch && i.Material == _stone).Mesh!;
        // Each box has 24 vertices and 12 triangles, and the stone batch holds two boxes; the
        // moving box shares the material but isn't static, so it stays out.
        Assert.Equal(48, stone.VertexCount);
        Assert.Equal(24, stone.TriangleCount);
        // World space: the merged vertices sit where the boxes are.
        Assert.Equal(new Vector3(-2.5f, -0.5f, 9.5f), stone.LocalBounds.Min);
        Assert.Equal(new Vector3(2.5f, 0.5f, 10.5f), stone.LocalBounds.Max);
        // The override's colour replaces the material's; the other box keeps the material's.
        Assert.Equal(24, stone.Colors.Count(c => c == Color.Red));
        Assert.Equal(24, stone.Colors.Count(c => c == _stone.Color));
    }

    [Fact]
    public void Members_that_move_or_change_colour_are_rewritten_in_place_and_other_changes_rebuild()
    {
        var a = _s.Box("a", new Vector3(-2, 0, 10), _stone, isStatic: true);
        _s.Box("b", new Vector3(2, 0, 10), _stone, isStatic: true);
        var batcher = _s.World.Rendering.Batcher;
        _s.Frame();
        _s.Frame();
        // The first frame builds the batch and the second, with nothing changed, neither rebuilds
        // nor updates it.
        Assert.Equal((1, 0), (batcher.RebuildCount, batcher.UpdateCount));
        var merged = batcher.Batches[0].Mesh;
        int version = merged.PositionsVersion;

        a.Node.Position = new Vector3(-3, 0, 10);
        _s.Frame();
        Assert.Equal((1, 1), (batcher.RebuildCount, batcher.UpdateCount));
        Assert.Same(merged, batcher.Batches[0].Mesh);
        // The mesh object stays the same, so a new positions version is what shows that its
        // vertices changed.
        Assert.NotEqual(version, merged.PositionsVersion);
        // The box is one unit wide and centred at x = -3, so its left side is at -3.5; batch and
        // mesh bounds must both follow the move.
        Assert.Equal(-3.5f, batcher.Batches[0].Bounds.Min.X);
        Assert.Equal(new Vector3(-3.5f, -0.5f, 9.5f), merged.LocalBounds.Min);

        a.Color = Color.Red;
        _s.Frame();
        Assert.Equal((1, 2), (batcher.RebuildCount, batcher.UpdateCount));
        Assert.Equal(24, merged.Colors.Count(c => c == Color.Red));

        // Turned inside out, the triangles must be wound the other way: that is a rebuild.
        a.Node.LocalScale = new Vector3(-1, 1, 1);
        _s.Frame();
        Assert.Equal(2, batcher.RebuildCount);

        // A change to the shared material rebuilds the batch. Box a keeps the red set on its
        // renderer, so 24 vertices turn blue and not 48.
        _stone.Color = Color.Blue;
        _s.Frame();
        Assert.Equal(3, batcher.RebuildCount);
        Assert.Equal(24, batcher.Batches[0].Mesh.Colors.Count(c => c == Color.Blue));

        // A static renderer that becomes batchable without joining or leaving is still picked up.
        var glass = new Material(Shader.Lit, "glass") { Blend = MaterialBlend.Transparent };
        // While transparent, c is drawn on its own. The frame after its material is swapped brings
        // the count from 3 to 4 and the batch to three members.
        var c = _s.Box("c", new Vector3(0, 2, 10), glass, isStatic: true);
        Assert.Contains("c", _s.Frame());
        c.materials[0] = _stone;
        Assert.Equal(new[] { "batch of stone" }, _s.Frame());
        Assert.Equal(4, batcher.RebuildCount);
        Assert.Equal(3, batcher.Batches[0].RendererCount);
    }

    [Fact]
    public void A_member_that_leaves_or_turns_transparent_is_collapsed_in_place_and_shown_again_when_it_comes_back()
    {
        var a = _s.Box("a", new Vector3(-2, 0, 10), _stone, isStatic: true);
        _s.Box("b", new Vector3(2, 0, 10), _stone, isStatic: true);
        var batcher = _s.World.Rendering.Batcher;
        _s.Frame();
        var merged = batcher.Batches[0].Mesh;
        // The corners of box a in the merged mesh: eight while it shows, one point once collapsed.
        int LeftOfCentre() => merged.Vertices.Where(v => v.X < 0).Distinct().Count();

        // The batch keeps its name and mesh when a leaves; a's vertices fall together into one
        // point, so its triangles have no area.
        a.Enabled = false;
        Assert.Equal(new[] { "batch of stone" }, _s.Frame());
        Assert.Equal(1, LeftOfCentre());
        a.Enabled = true;
        Assert.Equal(new[] { "batch of stone" }, _s.Frame());
        Assert.Equal(8, LeftOfCentre());

        // Fading out with a material of its own (as a wall in front of the character does): drawn alone, collapsed in the batch.
        var own = new Material(Shader.Lit, "stone (a)") { Color = _stone.Color, Blend = MaterialBlend.Transparent };
        a.materials[0] = own;
        Assert.Equal(new[] { "a", "batch of stone" }, _s.Frame().OrderBy(n => n));
        Assert.Equal(1, LeftOfCentre());
        // Opaque again, but with another material than it was merged with: it goes on drawing alone.
        own.Blend = MaterialBlend.Opaque;
        Assert.Equal(new[] { "a", "batch of stone" }, _s.Frame().OrderBy(n => n));
        Assert.Same(merged, batcher.Batches[0].Mesh);
        // The count is still 1 from the first frame: disabling, enabling and both material changes
        // so far were done in place.
        Assert.Equal(1, batcher.RebuildCount);
        // With its merged material back it is shown in place.
        a.materials[0] = _stone;
        Assert.Equal(new[] { "batch of stone" }, _s.Frame());
        Assert.Equal(8, LeftOfCentre());
        Assert.Equal(1, batcher.RebuildCount);
    }

    /// <summary>
    /// Measures allocated bytes around repeated draw list builds. Buffers may grow during the
    /// warm-up rounds, but the measured rounds must reuse them, whether a member moves or is
    /// switched off and on.
    /// </summary>
    [Fact]
    public void A_steady_frame_and_a_moved_member_allocate_nothing()
    {
        // Integer division of i by 10 lays the 50 boxes out in five rows of ten.
        for (int i = 0; i < 50; i++) _s.Box("box " + i, new Vector3(i % 10 - 5, i / 10, 20), _stone, isStatic: true);
        var mover = _s.World.Rendering.Renderers[0];
        var list = new DrawList();
        for (int i = 0; i < 3; i++)
        {
            mover.Node.Position += new Vector3(0.01f, 0, 0);
            // The aspect 0.5625 is 540 / 960, the frame size RenderScene draws.
            _s.World.Rendering.BuildDrawList(_s.Camera, 0.5625f, list, 960);
        }
        // The counter covers the current thread, so tests running on other threads don't disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            mover.Node.Position += new Vector3(0.01f, 0, 0);
            _s.World.Rendering.BuildDrawList(_s.Camera, 0.5625f, list, 960);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, _s.World.Rendering.Batcher.RebuildCount);

        // Leaving and coming back are done in place too (once warmed up: the first leave sizes its buffers).
        for (int i = 0; i < 4; i++)
        {
            // Odd rounds enable and even ones disable, so the warm-up ends with the mover enabled
            // and the measured loop begins with it leaving.
            mover.Enabled = i % 2 == 1;
            _s.World.Rendering.BuildDrawList(_s.Camera, 0.5625f, list, 960);
        }
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            mover.Enabled = i % 2 == 1;
            _s.World.Rendering.BuildDrawList(_s.Camera, 0.5625f, list, 960);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, _s.World.Rendering.Batcher.RebuildCount);
    }

    /// <summary>
    /// Each row makes one static box unfit for merging in a different way, next to a plain box that
    /// must still form a batch of one.
    /// </summary>
    [Theory]
    [InlineData("transparent")]
    [InlineData("texture override")]
    [InlineData("no mesh")]
    public void Renderers_that_cannot_merge_are_drawn_on_their_own(string why)
    {
        var r = _s.Box("odd", new Vector3(0, 0, 10), why == "transparent" ? new Material(Shader.Lit, "glass") { Blend = MaterialBlend.Transparent } : _stone, isStatic: true);
        _s.Box("plain", new Vector3(2, 0, 10), _stone, isStatic: true);
        if (why == "texture override")
        {
            var o = new PropertyOverrides();
            o.SetTexture(ShaderProperty.MaskTexture, new RenderTexture(8, 8));
            r.SetOverrides(o);
        }
        if (why == "no mesh") r.mesh = null;
        var names = _s.Frame();
        Assert.Contains("batch of stone", names);
        // Without a mesh there is nothing to draw, so the batch is the only item; in the other
        // rows the odd box adds its own.
        Assert.Equal(why == "no mesh" ? 1 : 2, names.Count);
        Assert.Equal(1, _s.World.Rendering.Batcher.Batches.Single().RendererCount);
    }

    [Fact]
    public void Merged_meshes_are_split_before_they_outgrow_sixteen_bit_indices()
    {
        var big = MeshPrimitives.Sphere(0.5f, 200, 100);   // about 20,000 vertices
        // Five spheres come to about 100,000 vertices, while a 16-bit index reaches 65,536, so one
        // batch can't hold them all.
        for (int i = 0; i < 5; i++)
        {
            var o = _s.Object("ball " + i, new Vector3(i - 2, 0, 10));
            o.AddComponent(new MeshRenderer { mesh = big, materials = { _stone }, isStatic = true });
        }
        _s.Frame();
        var batches = _s.World.Rendering.Batcher.Batches;
        Assert.True(batches.Count >= 2);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= StaticBatcher.MaxVerticesPerBatch));
        // The sum shows that splitting neither lost a sphere nor put one in two batches.
        Assert.Equal(5, batches.Sum(b => b.RendererCount));
    }

    /// <summary>
    /// Gives items the same names as RenderScene.Frame, for a test that needs the items themselves
    /// as well.
    /// </summary>
    static string Name(DrawItem i) => i.Kind == DrawItemKind.StaticBatch ? $"batch of {i.Material.Name}" : i.Renderer!.Name;
}
