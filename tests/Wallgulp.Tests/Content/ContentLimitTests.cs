/*
 * Checks numeric and structural limits from both sides: values past a bound are refused, and
 * values exactly on it load. Most cases expect a ContentException from LoadSceneNow that names the
 * file, line and field. The last two cover problems that do not stop the load, where the world
 * carries on with a fallback or leaves a shape out and the evidence is in the log. That log
 * belongs to the folder, and World attaches it to each world it makes.
 */
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Content;

/// <summary>Values that parse but would break the running game (huge sizes, endless segments, exploding templates) are refused when the scene loads.</summary>
public sealed class ContentLimitTests : IDisposable
{
    readonly ContentFolder _folder = new();
    CapturingLogSink _log => _folder.Log;

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string, string> OutOfBounds() => new()
    {
        { "    scale (1e20, 1, 40)\n", "scenes/S.scene:3: A.scale", "(1E+20, 1, 40) is outside -10000..10000" },
        { "    scale -20000\n", "scenes/S.scene:3: A.scale", "is outside -10000..10000" },
        { "    BoxCollider\n        size (1, 1e20, 1)\n", "scenes/S.scene:4: A/BoxCollider.size", "(1, 1E+20, 1) is outside 0..10000" },
        { "    SphereCollider\n        radius 1e20\n", "scenes/S.scene:4: A/SphereCollider.radius", "1E+20 is outside 0..10000" },
        { "    CapsuleCollider\n        height 50000\n", "scenes/S.scene:4: A/CapsuleCollider.height", "50000 is outside 0..10000" },
        { "    MeshRenderer\n        mesh primitive \"p\"\n#sphere 1 30000 30000", "meshes/p.primitive:1", "'30000' is not a whole number of segments from 1 to 256" },
        { "    MeshRenderer\n        mesh primitive \"p\"\n#plane 1 1 2147483647 1", "meshes/p.primitive:1", "'2147483647' is not a whole number of segments" },
        { "    MeshRenderer\n        mesh primitive \"p\"\n#cylinder 1 2 2.5", "meshes/p.primitive:1", "'2.5' is not a whole number of segments" },
        { "    MeshRenderer\n        mesh primitive \"p\"\n#box 1e20 1 1", "meshes/p.primitive:1", "'1e20' is larger than the largest size, 10000" },
        { "    MeshRenderer\n        mesh primitive \"p\"\n#box 1 1 1 1", "meshes/p.primitive:1", "a box takes at most 3 numbers, not 4" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void A_value_beyond_its_bound_is_refused_with_file_line_and_field(string lines, string where, string why)
    {
        // A primitive case carries its file's line after '#'.
        var cut = lines.IndexOf('#');
        // For "...#sphere 1 30000 30000" the part after the mark becomes the primitive file's only
        // line, hence the expected ":1", and the part before it stays as the scene.
        if (cut >= 0)
        {
            _folder.Write("meshes/p.primitive", lines[(cut + 1)..] + "\n");
            lines = lines[..cut];
        }
        // The leading comment line also checks that comments count towards the reported line
        // number.
        _folder.Scene("S", "# out of bounds\nobject A\n" + lines);
        var e = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
        Assert.Contains(where, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Values_at_their_bounds_load()
    {
        // 256 segments is the largest count allowed, and 10000 the largest size. The scene below
        // uses both ends of the scale range, 10000 and -10000.
        _folder.Write("meshes/p.primitive", "plane 10000 10000 256 256\n");
        _folder.Scene("S", "object A\n    scale (10000, -10000, 0.001)\n    BoxCollider\n        size (10000, 1, 1)\n    MeshRenderer\n        mesh primitive \"p\"\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        // A grid has one more vertex than segments along each side, so 256 by 256 segments give
        // 257 * 257 = 66049 vertices.
        Assert.Equal(257 * 257, world.FindObject("A")!.GetComponent<MeshRenderer>()!.mesh!.VertexCount);
    }

    [Fact]
    public void Templates_that_double_at_every_level_stop_at_the_object_bound()
    {
        // Each level holds its root and two copies of the level below, so the counts run 1, 3, 7
        // and reach 2^26 - 1 = 67,108,863 objects at t25. Tiny files can thus ask for a huge
        // scene, and the load has to stop while building it.
        _folder.Write("templates/t0.template", "object T0\n");
        for (int k = 1; k <= 25; k++)
            _folder.Write($"templates/t{k}.template", $"object T{k}\n    object A from \"t{k - 1}\"\n    object B from \"t{k - 1}\"\n");
        _folder.Scene("S", "object Root from \"t25\"\n");

        var e = Assert.Throws<ContentException>(() => _folder.World().LoadSceneNow("S"));
        Assert.Contains($"the scene would build more than {ContentLimits.MaxObjects} objects", e.Message);
        // The pattern accepts any level and line, because where the count runs out depends on
        // MaxObjects and the order of building.
        Assert.Matches(@"templates/t\d+\.template:\d+: ", e.Errors[0].ToString());
    }

    [Fact]
    public void A_shape_beyond_the_simulation_bound_from_nested_scales_is_left_out_and_logged_once()
    {
        // Each scale is within its own bound, so the scene loads, but together they stretch the
        // box to 10000 * 10000 = 100,000,000 times its size. Only the combined world scale shows
        // the problem.
        _folder.Scene("S", "object Outer\n    scale 10000\n    object Inner\n        scale 10000\n        BoxCollider\n");
        var world = _folder.World();
        world.LoadSceneNow("S");
        var host = new Wallgulp.Platform.Hosting.HeadlessHost(world);
        // Running 30 steps gives a message repeated per step the chance to show up, which
        // Assert.Single would then catch.
        host.Step(30);
        Assert.Single(_log.Entries, e => e.Message.Contains("Outer/Inner (BoxCollider) is left out of the physics") && e.Message.Contains($"over {Collider.MaxWorldSize} units"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_primitive_that_names_no_shape_and_a_material_linked_in_a_loop_fall_back_and_are_logged()
    {
        _folder.Write("meshes/none.primitive", "# nothing here\n");
        // CreateSymbolicLink does not make missing folders, so the directory has to exist first.
        Directory.CreateDirectory(Path.Combine(_folder.Root, "materials"));
        // The two links name each other, so following either one never arrives at a real file.
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "materials", "a.material"), "b.material");
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "materials", "b.material"), "a.material");
        _folder.Scene("S", "object A\n    MeshRenderer\n        mesh primitive \"none\"\n        materials [material \"a\"]\n");

        var world = _folder.World();
        world.LoadSceneNow("S");
        var renderer = world.FindObject("A")!.GetComponent<MeshRenderer>()!;
        // The fallback box has six faces with four vertices each, which makes 24.
        Assert.Equal(24, renderer.mesh!.VertexCount);   // the box
        Assert.Equal(TextureFiles.MissingColor, renderer.SharedMaterial!.Color);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Primitive \"none\"") && e.Message.Contains("names no shape"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Material \"a\"") && e.Message.Contains("loop"));
    }
}
