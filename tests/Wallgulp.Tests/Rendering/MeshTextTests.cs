/*
 * Checks the text format for meshes, the fallback for files that cannot be loaded, and the version
 * that marks a mesh as changed. MeshText.Write and Parse must round-trip every array, and Parse
 * reports problems as MeshFormatException with the line. MeshFiles.LoadOrFallback does not throw
 * for a broken or missing file: it logs the error and returns a box.
 */
using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Rendering;

public class MeshTextTests
{
    [Fact]
    public void Written_meshes_read_back_unchanged_with_sub_meshes_and_vertex_colours()
    {
        var mesh = MeshPrimitives.Cylinder(0.3f, 1.2f, 8);
        mesh.SetAllColors(new Color(0.25f, 0.5f, 1f, 0.75f));
        // The second sub-mesh reuses vertices of the first, so the format has to keep index lists
        // apart without copying vertices.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 1);
        var back = MeshText.Parse(MeshText.Write(mesh), "cylinder.mesh");
        Assert.Equal(mesh.Name, back.Name);
        // The comparison is exact, and a cylinder's positions and normals hold sines and cosines,
        // so the writer must emit enough digits to restore each float.
        Assert.Equal(mesh.Vertices, back.Vertices);
        Assert.Equal(mesh.Normals, back.Normals);
        Assert.Equal(mesh.Uvs, back.Uvs);
        Assert.Equal(mesh.Colors, back.Colors);
        Assert.Equal(2, back.SubMeshCount);
        Assert.Equal(mesh.SubMeshes[0], back.SubMeshes[0]);
        Assert.Equal(new[] { 0, 1, 2 }, back.SubMeshes[1]);
    }

    [Fact]
    public void A_mesh_without_normals_gets_them_computed_from_its_clockwise_triangles()
    {
        var mesh = MeshText.Parse("""
            mesh 1
            # a quad facing -Z (towards a camera at the origin looking +Z)
            v -1 -1 5
            v -1 1 5
            v 1 1 5
            v 1 -1 5
            f 0 1 2
            f 0 2 3
            """, "quad.mesh");
        // The text gives no name, so the mesh takes the file's name without its extension.
        Assert.Equal("quad", mesh.Name);
        // For triangle 0 1 2 the edges from vertex 0 are (0, 2, 0) and (2, 2, 0); their cross
        // product is (0, 0, -4), which normalises to -Z.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Missing texture coordinates are filled in, one per vertex, while missing colours stay an
        // empty array.
        Assert.Equal(4, mesh.Uvs.Length);
        Assert.Empty(mesh.Colors);
    }

    [Theory]
    [InlineData("v 0 0 0", 1, "header")]
    [InlineData("mesh 2", 1, "version 2")]
    [InlineData("mesh 1\nv 0 0", 2, "needs 3 values")]
    [InlineData("mesh 1\nv 0 zero 0", 2, "'zero' is not a finite number")]
    [InlineData("mesh 1\nv 0 0 0\nv 1 0 0\nf 0 1 2", 4, "vertex index 2 is not defined")]
    [InlineData("mesh 1\nv 0 0 0\nvertex 1 0 0", 3, "unknown record 'vertex'")]
    [InlineData("mesh 1\nv 0 0 0\nv 1 0 0\nn 0 1 0", 0, "1 normals for 2 vertices")]
    [InlineData("", 1, "empty")]
    public void A_file_that_does_not_parse_names_the_file_the_line_and_the_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<MeshFormatException>(() => MeshText.Parse(text, "meshes/rock.mesh"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(line > 0 ? $"meshes/rock.mesh:{line}:" : "meshes/rock.mesh:", e.Message);
    }

    [Fact]
    public void A_mesh_file_that_is_broken_or_missing_is_logged_by_name_and_shown_as_a_box()
    {
        using var temp = new TempDirectory();
        var broken = temp.File("rock.mesh");
        File.WriteAllText(broken, "mesh 1\nv 1 2\n");
        var log = new CapturingLogSink();
        _ = new Platform.Core.GameWorld();   // the log's sinks belong to a world: this test's
        Log.AddSink(log);
        var mesh = MeshFiles.LoadOrFallback(broken);
        // A box has 6 faces with 4 corners of their own, so 24 vertices identify the fallback.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal("rock (fallback)", mesh.Name);
        Assert.True(log.Contains(LogLevel.Error, broken + ":2"), string.Join("\n", log.Entries));

        var missing = MeshFiles.LoadOrFallback(temp.File("nothing.mesh"));
        Assert.Equal(24, missing.VertexCount);
        Assert.True(log.Contains(LogLevel.Error, "nothing.mesh"));
    }

    [Fact]
    public void Assigning_arrays_bumps_the_version_so_device_copies_refresh()
    {
        var mesh = MeshPrimitives.Box();
        int v = mesh.Version;
        // Assigning through the property changes the version by itself, even though the new
        // colours are all default values.
        mesh.Colors = new Color[mesh.VertexCount];
        Assert.NotEqual(v, mesh.Version);
        v = mesh.Version;
        mesh.Vertices[0] = Vector3.One;   // an edit in place needs the explicit mark
        Assert.Equal(v, mesh.Version);
        mesh.MarkChanged();
        Assert.NotEqual(v, mesh.Version);
    }
}
