/*
 * Checks what a camera's draw list contains and in which order: opaque objects, then batches of
 * static ones, then transparent ones from far to near. Tests place boxes in a RenderScene and read
 * the result as names through Frame or as draw items through Items. Others cover culling,
 * sub-meshes, mirrored scales, the order of cameras and the memory cost of rebuilding a list.
 */
using System.Numerics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class DrawListTests
{
    readonly RenderScene _s = new();
    readonly Material _stone = new(Shader.Lit, "stone");
    readonly Material _glass = new(Shader.Lit, "glass") { Blend = MaterialBlend.Transparent };

    [Fact]
    public void Opaque_objects_come_first_and_transparent_ones_follow_far_to_near()
    {
        // The boxes are added in an order that is neither the expected one nor its reverse, so
        // insertion order cannot pass the test.
        _s.Box("near glass", new Vector3(0, 0, 4), _glass);
        _s.Box("wall", new Vector3(0, 0, 20), _stone);
        _s.Box("far glass", new Vector3(0.5f, 0, 15), _glass);
        _s.Box("mid glass", new Vector3(-0.5f, 0, 9), _glass);
        Assert.Equal(new[] { "wall", "far glass", "mid glass", "near glass" }, _s.Frame());

        // Order follows the camera, not the scene.
        _s.Camera.Node.Position = new Vector3(0, 0, 30);
        // From z = 30 looking back, the glass boxes at z 4, 9 and 15 are 26, 21 and 15 away, so
        // far to near now starts with the one that was nearest.
        _s.Camera.Node.Rotation = RenderScene.Turn(180);
        Assert.Equal(new[] { "wall", "near glass", "mid glass", "far glass" }, _s.Frame());
    }

    [Fact]
    public void Static_floors_and_walls_draw_after_everything_else_opaque_the_highest_reaching_first()
    {
        var floor = new Material(Shader.Lit, "floor");
        var wall = new Material(Shader.Lit, "wall");
        // The floor is nearest the camera and gathered first: neither puts it ahead of what stands on it.
        var slab = _s.Box("floor slab", new Vector3(0, -2, 6), floor, isStatic: true);
        slab.Node.LocalScale = new Vector3(20, 0.5f, 20);
        _s.Box("wall block", new Vector3(0, 0, 12), wall, isStatic: true);
        _s.Box("crate", new Vector3(1, -1, 14), _stone);
        _s.Box("near glass", new Vector3(0, 0, 4), _glass);
        // The crate is not static and goes first although it is the farthest. The wall sits around
        // height 0 and the slab around -2, so the wall's batch precedes the floor's; static boxes
        // appear under their material's name.
        Assert.Equal(new[] { "crate", "batch of wall", "batch of floor", "near glass" }, _s.Frame());
    }

    [Fact]
    public void Objects_outside_the_view_disabled_renderers_and_inactive_objects_are_not_drawn()
    {
        _s.Box("seen", new Vector3(0, 0, 10), _stone);
        _s.Box("behind", new Vector3(0, 0, -10), _stone);
        // This box and the ones below stand on the camera's axis in front of it, so they are left
        // out for their state and not for their place.
        _s.Box("disabled", new Vector3(0, 0, 12), _stone).Enabled = false;
        _s.Box("inactive", new Vector3(0, 0, 14), _stone).Owner.SetActive(false);
        var destroyed = _s.Box("destroyed", new Vector3(0, 0, 16), _stone);
        _s.World.Destroy(destroyed.Owner);
        _s.Host.Step();
        Assert.Equal(new[] { "seen" }, _s.Frame());
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material_and_sub_meshes_without_one_are_skipped()
    {
        var mesh = MeshPrimitives.Box();
        var t = mesh.Triangles;
        // The box has 36 indices: the first 18 stay in sub-mesh 0 and the other 18 go to sub-mesh
        // 1. Sub-mesh 2 repeats two triangles but has no third material, so it must yield no item.
        mesh.Triangles = t[..18];
        mesh.SetTriangles(t[18..], 1);
        mesh.SetTriangles(t[..6], 2);
        var o = _s.Object("two-tone", new Vector3(0, 0, 8));
        o.AddComponent(new MeshRenderer { mesh = mesh, materials = { _stone, _glass } });
        var items = _s.Items();
        Assert.Equal(2, items.Count);
        Assert.Equal((0, "stone"), (items[0].SubMesh, items[0].Material.Name));
        Assert.Equal((1, "glass"), (items[1].SubMesh, items[1].Material.Name));
    }

    [Fact]
    public void A_mirroring_scale_is_flagged_so_the_device_flips_its_culling()
    {
        var r = _s.Box("mirror", new Vector3(0, 0, 8), _stone);
        r.Node.LocalScale = new Vector3(-1, 1, 1);
        Assert.True(_s.Items().Single().Mirrored);
        // Two negative axes amount to a half turn: the product of the scales is positive again and
        // the winding is unchanged.
        r.Node.LocalScale = new Vector3(-1, -1, 1);
        Assert.False(_s.Items().Single().Mirrored);
    }

    [Fact]
    public void Cameras_draw_in_priority_order_and_the_main_one_is_the_highest_drawing_to_the_screen()
    {
        var overlay = _s.Object("overlay", Vector3.Zero).AddComponent(new Camera { priority = 5 });
        // Has the highest priority but draws into a texture, so it comes last in the frame order
        // and still cannot be the main camera.
        var mirror = _s.Object("mirror", Vector3.Zero).AddComponent(new Camera { priority = 9, targetTexture = new RenderTexture(64, 64) });
        Assert.Same(overlay, _s.World.Rendering.MainCamera);
        _s.World.Rendering.Device.DrawFrame(_s.World.Rendering, 540, 960);
        Assert.Equal(new[] { _s.Camera, overlay, mirror }, _s.Device.LastFrame.Select(f => f.Camera));
        overlay.Enabled = false;
        Assert.Same(_s.Camera, _s.World.Rendering.MainCamera);
    }

    [Fact]
    public void Steady_frames_build_their_draw_lists_without_allocating()
    {
        for (int i = 0; i < 30; i++) _s.Box("static " + i, new Vector3(i % 6 - 3, i / 6, 12), _stone, isStatic: true);
        for (int i = 0; i < 10; i++) _s.Box("glass " + i, new Vector3(i % 3 - 1, 0, 6 + i), _glass);
        var list = new DrawList();
        // Warm-up builds let lists and static batches reach their final size, so the measurement
        // sees only the steady state.
        for (int i = 0; i < 5; i++) _s.World.Rendering.BuildDrawList(_s.Camera, 0.5625f, list);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) _s.World.Rendering.BuildDrawList(_s.Camera, 0.5625f, list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 30 static boxes share one material and collapse into one batch; the 10 glass boxes
        // stay separate.
        Assert.Equal(11, list.Count);
    }
}
