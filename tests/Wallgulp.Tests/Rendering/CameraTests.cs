/*
 * Checks the camera's projection to the screen, the ray back from it and the visibility test for
 * boxes. At places a camera with a 60-degree field of view, and the tests use a portrait screen of
 * 540 by 960, so expected values follow from that angle and aspect. Screen x grows to the right, y
 * grows downward from the top, and z is the depth along the camera's forward axis, negative behind
 * it.
 */
using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Rendering;

public class CameraTests
{
    readonly GameWorld _world = EngineSystems.AddTo(new GameWorld());

    Camera At(Vector3 position, Vector3 euler)
    {
        var o = _world.CreateObject("cam");
        o.Node.Position = position;
        o.Node.LocalRotation = MathUtil.Euler(euler);
        return o.AddComponent(new Camera { fieldOfView = 60 });
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(30f, -120f)]
    public void The_nodes_right_shows_on_the_screens_right_and_its_up_at_the_top(float pitch, float yaw)
    {
        var cam = At(new Vector3(1, 2, 3), new Vector3(pitch, yaw, 0));
        var n = cam.Node;
        var ahead = n.Position + n.Forward * 10;
        var centre = cam.WorldToScreenPoint(ahead, 540, 960);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // One unit at depth 10 is about 480 / (10 x tan 30°) = 83 pixels, so the points land near
        // x = 353 and y = 397, well past the limits.
        Assert.True(cam.WorldToScreenPoint(ahead + n.Right, 540, 960).X > 300);
        Assert.True(cam.WorldToScreenPoint(ahead + n.Up, 540, 960).Y < 450);
        Assert.True(cam.WorldToScreenPoint(n.Position - n.Forward, 540, 960).Z < 0);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        var cam = At(Vector3.Zero, Vector3.Zero);
        // Half of the 60-degree angle gives a half-height of tan 30° x 10 = 5.77 at depth 10. The
        // half-width is 540 / 960 of that, 3.25, which must land on the right border.
        float edge = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, edge, 10), 540, 960).Y, 2);
        Assert.Equal(540f, cam.WorldToScreenPoint(new Vector3(edge * 540f / 960f, 0, 10), 540, 960).X, 2);
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_points_drawn_there()
    {
        var cam = At(new Vector3(0, 5, -5), new Vector3(35, 20, 0));
        var p = new Vector3(1.5f, 0.5f, 4f);
        var s = cam.WorldToScreenPoint(p, 540, 960);
        var (origin, dir) = cam.ScreenPointToRay(s.X, s.Y, 540, 960);
        var toP = Vector3.Normalize(p - origin);
        Assert.True(Vector3.Dot(dir, toP) > 0.99999f, $"{dir} vs {toP}");
    }

    [Fact]
    public void Only_boxes_in_the_view_volume_count_as_visible()
    {
        var cam = At(Vector3.Zero, Vector3.Zero);
        cam.farClip = 50;
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(540f / 960f, planes);
        // Sides of 1 reach 0.5 from the centre. At depth 10 the view ends at x = 3.25 and y =
        // 5.77, so the box at x = 8 starts at 7.5 and is out, while the one at y = 5 is in.
        Bounds Box(float x, float y, float z) => Bounds.FromCenterSize(new Vector3(x, y, z), Vector3.One);
        Assert.True(DrawListBuilder.Visible(Box(0, 0, 10), planes));
        Assert.True(DrawListBuilder.Visible(Box(0, 0, 0.4f), planes));      // straddles the near plane
        Assert.False(DrawListBuilder.Visible(Box(0, 0, -5), planes));       // behind
        Assert.False(DrawListBuilder.Visible(Box(0, 0, 60), planes));       // past the far plane
        Assert.False(DrawListBuilder.Visible(Box(8, 0, 10), planes));       // off to the side of a narrow portrait view
        Assert.True(DrawListBuilder.Visible(Box(0, 5, 10), planes));
    }
}
