/*
 * Checks that PaintVertices writes its overlay colour into the vertex colours of the shared mesh
 * on its first frame and leaves them alone afterwards. Painted attaches the component beside a
 * skinned renderer, and stepping a HeadlessHost over the world runs it. Objects without a usable
 * mesh must end in a warning and not in an error.
 */
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Geometry;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Paint;

public class PaintVerticesTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());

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
        // Both objects share one mesh, so the later component overwrites green with blue.
        var second = Painted("b", mesh, Color.Blue);
        Assert.Empty(mesh.Colors);
        int version = mesh.Version;
        new HeadlessHost(_world).Step();
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Blue, c));
        // The version must move, as it is the sign that the mesh data changed.
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(mesh.VertexCount, first.vertices.Length);
        Assert.Same(mesh.Colors, second.newColors);

        second.overlayColor = Color.Red;   // later changes do nothing
        // A new host on the same world does not start the components afresh, so red is never
        // written.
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
        // Red is also the default overlay colour.
        Assert.Equal(Color.Red, new PaintVertices().overlayColor);
    }

    [Fact]
    public void An_object_without_a_skinned_mesh_is_named_in_a_warning_and_left_alone()
    {
        var sink = new CapturingLogSink();
        // The log is shared by the whole process, so the finally block must take the sink out
        // again even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var bare = _world.CreateObject("bare").AddComponent(new PaintVertices());
            var o = _world.CreateObject("meshless");
            o.AddComponent(new SkinnedMeshRenderer());
            var meshless = o.AddComponent(new PaintVertices());
            // The second step shows that a skipped component raises no error on later frames
            // either.
            new HeadlessHost(_world).Step(2);
            Assert.True(sink.Contains(LogLevel.Warning, "bare"));
            Assert.True(sink.Contains(LogLevel.Warning, "meshless"));
            Assert.DoesNotContain(sink.Entries, e => e.Level == LogLevel.Error);
            Assert.Empty(bare.newColors);
            Assert.Empty(meshless.newColors);
        }
        finally { Log.RemoveSink(sink); }
    }
}
