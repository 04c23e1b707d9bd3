/*
 * Checks GpuMesh.FacesAreFlat, which decides from a mesh's normals and triangle indices whether
 * the corners of every triangle share one normal. Ready-made shapes cover both answers, and a box
 * with one altered normal shows that a single corner is enough to change the result.
 */
using System.Numerics;
using Wallgulp.Desktop.Rendering;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

/// <summary>Meshes lit once per vertex must really have one normal per face, or round shapes would show their facets.</summary>
public class FlatFacesTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true },
        { "bevelled box", true },
        { "plane", true },
        { "sphere", false },
        { "capsule", false },
        { "cylinder", false },
        { "no normals", true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_meshes_whose_every_triangle_has_one_normal_count_as_flat(string shape, bool flat)
    {
        // The last arm builds a triangle without setting normals; with none to disagree, it is
        // expected to count as flat.
        var mesh = shape switch
        {
            "box" => MeshPrimitives.Box(),
            "bevelled box" => BevelledBox.Make(new Vector3(0.1f)),
            "plane" => MeshPrimitives.Plane(4, 4, 3, 3),
            "sphere" => MeshPrimitives.Sphere(),
            "capsule" => MeshPrimitives.Capsule(),
            "cylinder" => MeshPrimitives.Cylinder(),
            _ => new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Triangles = new[] { 0, 1, 2 } },
        };
        Assert.Equal(flat, GpuMesh.FacesAreFlat(mesh, mesh.Triangles));
    }

    [Fact]
    public void One_corner_turned_away_makes_the_mesh_round()
    {
        var mesh = MeshPrimitives.Box();
        var normals = (Vector3[])mesh.Normals.Clone();
        // Turns one corner by about half a degree. This relies on the last triangle not facing
        // along X, where adding to X and normalising would give the same normal back.
        normals[mesh.Triangles[^1]] = Vector3.Normalize(normals[mesh.Triangles[^1]] + new Vector3(0.01f, 0, 0));
        mesh.Normals = normals;
        Assert.False(GpuMesh.FacesAreFlat(mesh, mesh.Triangles));
    }
}
