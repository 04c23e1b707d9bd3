/*
 * Checks the geometry that lines, trails and particles build each time they are drawn, all of
 * which must turn towards the camera. The line and trail tests call BuildGeometry with the origin,
 * where the scene's camera stands, and also draw a frame; the particle test reads its geometry
 * from the recorded draw item. Widths are measured as the distance between the two vertices of a
 * pair, since each point of a ribbon gives one pair.
 */
using System.Numerics;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Particles;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class RibbonTests
{
    readonly RenderScene _s = new();

    [Fact]
    public void A_line_is_a_strip_of_its_width_turned_to_face_the_camera()
    {
        var line = _s.Object("laser", Vector3.Zero).AddComponent(new LineRenderer { startWidth = 0.2f, endWidth = 0.4f, startColor = Color.Red, endColor = Color.Blue });
        line.SetPositions(new[] { new Vector3(-1, 0, 10), new Vector3(1, 0, 10) });
        var g = line.BuildGeometry(Vector3.Zero)!;
        // Two points give two pairs, and the one quad between them takes two triangles, hence six
        // indices.
        Assert.Equal(4, g.VertexCount);
        Assert.Equal(6, g.IndexCount);
        Assert.Equal(0.2f, Vector3.Distance(g.Positions[0], g.Positions[1]), 4);
        Assert.Equal(0.4f, Vector3.Distance(g.Positions[2], g.Positions[3]), 4);
        // Seen from the origin the strip spreads up and down, so its face points at the camera.
        var face = Vector3.Cross(g.Positions[2] - g.Positions[0], g.Positions[1] - g.Positions[0]);
        // The strip runs along X and spreads along Y, so its normal lies along Z. Abs accepts
        // either winding.
        Assert.True(MathF.Abs(Vector3.Normalize(face).Z) > 0.999f);
        Assert.Equal(Color.Red, g.Colors[0]);
        Assert.Equal(Color.Blue, g.Colors[3]);

        // Points in the node's space move with it.
        line.useWorldSpace = false;
        line.Node.Position = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(-1, 3, 10), line.WorldPosition(0));
        Assert.Equal(3f, line.WorldBounds.Center.Y, 4);
        Assert.Equal("laser", _s.Frame().Single());
    }

    [Fact]
    public void A_trail_drops_points_as_its_node_moves_and_lets_them_expire()
    {
        var o = _s.Object("comet", new Vector3(0, 0, 10));
        var trail = o.AddComponent(new TrailRenderer { time = 0.5f, minVertexDistance = 0.5f, startWidth = 0.4f, endWidth = 0f });
        Assert.Equal(1, trail.PointCount);   // enabling drops the first point where the node is

        // Four steps of 0.1 s make 0.4 s, less than the trail's 0.5 s, so no point expires before
        // the positions are checked.
        _s.Host.FrameSeconds = 0.1f;
        for (int i = 1; i <= 4; i++)
        {
            o.Node.Position = new Vector3(i * 0.3f, 0, 10);
            _s.Host.Step();
        }
        // Moved 0.3 per frame: a point every second frame.
        Assert.Equal(new[] { 0f, 0.6f, 1.2f }, Enumerable.Range(0, trail.PointCount).Select(i => MathF.Round(trail.GetPoint(i).X, 3)));

        var g = trail.BuildGeometry(Vector3.Zero)!;
        // Three points and the head make four pairs, so eight vertices.
        Assert.Equal(2 * (trail.PointCount + 1), g.VertexCount);   // the head at the node, then newest to oldest
        Assert.Equal(0.4f, Vector3.Distance(g.Positions[0], g.Positions[1]), 4);

        o.Node.Position = new Vector3(1.2f, 0, 10);
        trail.emitting = false;
        // Six steps of 0.1 s outlast the 0.5 s lifetime even of the newest point, and with
        // emitting off no new one replaces it.
        _s.Host.Step(6);
        Assert.Equal(0, trail.PointCount);
        Assert.Empty(_s.Frame());
    }

    [Fact]
    public void Particles_are_drawn_as_camera_facing_squares_of_their_size_and_colour()
    {
        var fx = _s.Object("fx", new Vector3(0, 0, 10));
        var system = fx.AddComponent(new ParticleSystem
        {
            playOnEnable = false, simulationSpace = ParticleSimulationSpace.World,
            startSize = new ParticleRange(0.5f), startSpeed = new ParticleRange(0), startColor = Color.Yellow,
        });
        system.Emit(3);
        var item = _s.Items().Single();
        Assert.Equal(DrawItemKind.Particles, item.Kind);
        Assert.Same(_s.World.Rendering.DefaultParticleMaterial, item.Material);
        var g = item.Geometry!;
        // Each particle is a quad of four vertices and six indices, so three give 12 and 18.
        Assert.Equal(12, g.VertexCount);
        Assert.Equal(18, g.IndexCount);
        Assert.All(g.Colors.Take(12), c => Assert.Equal(Color.Yellow, c));
        // Corners span the camera's right and up: x and y differ by the size, depth does not.
        var span = g.Positions[2] - g.Positions[0];
        // Positions 0 and 2 are opposite corners, so their difference holds the full width and
        // height at once.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0), span) < 1e-5f, span.ToString());

        fx.SetActive(false);
        Assert.Empty(_s.Frame());
    }
}
