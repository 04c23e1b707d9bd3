using Wallgulp.Game.Paint;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Paint;

public class PaintVerticesTests
{
    readonly GameWorld _world = new();

    PaintVertices Painted(string name, Mesh mesh, Color color)
    {
        var o = _world.CreateObject(name);
        o.AddComponent(new SkinnedMeshRenderer { sharedMesh = mesh });
        return o.AddComponent(new PaintVertices { overlayColor = color });
    }

    [Fact]
    public void Every_vertex_of_the_shared_mesh_takes_the_colour_of_the_last_first_frame_that_ran()
    {
        var mesh = MeshPrimitives.Capsule();
        var first = Painted("a", mesh, Color.Green);
        var second = Painted("b", mesh, Color.Blue);
        Assert.Empty(mesh.Colors);
        int version = mesh.Version;
        new HeadlessHost(_world).Step();
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Blue, c));
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(mesh.VertexCount, first.vertices.Length);
        Assert.Same(mesh.Colors, second.newColors);

        second.overlayColor = Color.Red;   // later changes do nothing
        new HeadlessHost(_world).Step(2);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Blue, c));
    }

    [Fact]
    public void A_mesh_without_vertices_gets_an_empty_colour_list()
    {
        var mesh = new Mesh();
        var p = Painted("empty", mesh, Color.Red);
        new HeadlessHost(_world).Step();
        Assert.Empty(p.newColors);
        Assert.Empty(mesh.Colors);
        Assert.Equal(Color.Red, new PaintVertices().overlayColor);
    }
}
