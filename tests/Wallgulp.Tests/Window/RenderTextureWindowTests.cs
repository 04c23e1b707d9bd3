using System.Numerics;
using Wallgulp.Desktop.Rendering;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Tests.Window;

[Collection(WindowCollection.Name)]
public class RenderTextureWindowTests
{
    [WindowFact]
    public void A_command_list_draws_in_texture_space_copies_plainly_and_through_a_material_reads_back_unflipped_and_later_draws_show()
    {
        using var run = new GameRun("--scene", DevScenes.RenderTextureCheck, "--frames", "3", "--screenshot", "shot.png");
        Assert.Equal(0, run.WaitForExit(60));
        var shot = new Screenshot(run.File("shot.png"));

        var world = EngineSystems.AddTo(new GameWorld());
        DevScenes.TryBuild(DevScenes.RenderTextureCheck, world);
        var camera = world.Rendering.MainCamera!;
        // Texel colour by the world quadrant it covers: red for x < 0, green for z < 0 (see dev-uv-quadrants.frag).
        Color Quadrant(bool left, bool bottom) => new(left ? 1f : 0.2f, bottom ? 1f : 0.2f, 0.5f);
        var names = new[] { "A", "B", "C", "D" };
        for (int i = 0; i < 4; i++)
        {
            var quad = world.FindObject("Quad " + names[i])!.Node;
            foreach (var (left, bottom) in new[] { (true, true), (true, false), (false, true), (false, false) })
            {
                // The quad shows texture space upright: local x is u, local z is v.
                var p = quad.TransformPoint(new Vector3(left ? -0.5f : 0.5f, 0, bottom ? -0.5f : 0.5f));
                var s = camera.WorldToScreenPoint(p, shot.Width, shot.Height);
                var expected = Quadrant(left, bottom);
                if (names[i] == "C") expected = expected with { R = expected.R * 0.5f };
                var actual = shot.Mean(s.X, s.Y, 2);
                Assert.True(Screenshot.Distance(expected, actual) <= 4,
                    $"texture {names[i]}, {(bottom ? "bottom" : "top")} {(left ? "left" : "right")}: expected {expected}, found {actual}");
            }
        }

        // E was drawn black on the first frame; the second frame cleared the left half of its texels white.
        var late = world.FindObject("Quad E")!.Node;
        foreach (var (u, expected) in new[] { (-0.5f, Color.White), (0.5f, Color.Black) })
        {
            var s = camera.WorldToScreenPoint(late.TransformPoint(new Vector3(u, 0, 0)), shot.Width, shot.Height);
            var actual = shot.Mean(s.X, s.Y, 2);
            Assert.True(Screenshot.Distance(expected, actual) <= 4, $"texture E at u {u + 1f:F1} / 2: expected {expected}, found {actual}");
        }
    }
}
