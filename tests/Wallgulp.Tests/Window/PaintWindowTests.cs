using System.IO.Compression;
using System.Numerics;
using Wallgulp.Desktop.Rendering;
using Wallgulp.Game.Paint;

namespace Wallgulp.Tests.Window;

/// <summary>Paint splats drawn by the real device, read back texel for texel (see the paint-check scene for the steps).</summary>
[Collection(WindowCollection.Name)]
public sealed class PaintWindowTests
{
    const int N = Paintable.TEXTURE_SIZE;

    sealed class Dump(byte[] rgba)
    {
        public readonly byte[] Rgba = rgba;
        public (int R, int G, int B, int A) At(int x, int y)
        {
            int i = (y * N + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }

        public int Alpha(int x, int y) => Rgba[(y * N + x) * 4 + 3];

        /// <summary>The texel of the 2 × 2 plane at world (x, 0, z).</summary>
        public (int R, int G, int B, int A) OnPlane(float x, float z) => At((int)((x / PaintCheckScene.PlaneSize + 0.5f) * N), (int)((z / PaintCheckScene.PlaneSize + 0.5f) * N));
    }

    static Dump Load(GameRun run, string name)
    {
        using var file = File.OpenRead(run.File(Path.Combine(PaintCheckScene.Folder, name + ".rgba.gz")));
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        gz.CopyTo(bytes);
        Assert.Equal(N * N * 4, bytes.Length);
        return new Dump(bytes.ToArray());
    }

    static void Near(int expected, int actual, string what, int tolerance = 3) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"{what}: expected about {expected}, found {actual}");

    [WindowFact]
    public void Splats_land_at_their_world_position_with_colour_radius_and_falloff_and_the_support_and_extend_textures_follow()
    {
        using var run = new GameRun("--scene", DevScenes.PaintCheck, "--frames", "5");
        Assert.Equal(0, run.WaitForExit(90));

        // A green splat at (0.5, 0.5), radius 0.4, hardness 0.5: full out to 0.2, then fading linearly to nothing at 0.4.
        var mask = Load(run, "green-mask");
        Assert.Equal((0, 255, 0, 255), mask.OnPlane(0.5f, 0.5f));
        Assert.Equal((0, 255, 0, 255), mask.OnPlane(0.6f, 0.45f));
        Near(128, mask.OnPlane(0.8f, 0.5f).A, "alpha 0.3 from the centre");
        Near(64, mask.OnPlane(0.5f, 0.15f).A, "alpha 0.35 from the centre");
        Assert.Equal(0, mask.OnPlane(0.5f, 0.05f).A);
        Assert.Equal(0, mask.OnPlane(-0.5f, -0.5f).A);
        Assert.Equal(mask.Rgba, Load(run, "green-support").Rgba);
        Assert.Equal(mask.Rgba, Load(run, "green-extend").Rgba);   // the plane's one island covers every texel

        // Default arguments: pure red, radius 1, hardness and strength 0.5, laid over what was there.
        var red = Load(run, "default-mask");
        Assert.Equal((255, 0, 0, 128), red.OnPlane(-0.5f, -0.5f));
        Near(128, red.OnPlane(-0.1f, -0.5f).A, "red 0.4 from its centre");
        Near(64, red.OnPlane(-0.5f, 0.25f).A, "red 0.75 from its centre");
        Near(77, red.OnPlane(0, 0).A, "red 0.71 from its centre");
        Assert.Equal(0, red.OnPlane(0.6f, -0.5f).A);
        Assert.Equal((0, 255, 0, 255), red.OnPlane(0.5f, 0.5f));
        Assert.Equal(red.Rgba, Load(run, "default-support").Rgba);

        // On the box the splat crosses the edge between the top and the +x face; the extend pass fills the rim around each island.
        var islands = Load(run, "islands-box-islands");
        var seam = Load(run, "seam-mask");
        var extend = Load(run, "seam-extend");
        int grown = 0;
        for (int y = 1; y < N - 1; y++)
            for (int x = 1; x < N - 1; x++)
            {
                if (extend.Alpha(x, y) == seam.Alpha(x, y)) continue;
                Assert.Equal(0, islands.Alpha(x, y));
                bool besidePaint = false;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        besidePaint |= islands.Alpha(x + dx, y + dy) == 255 && seam.Alpha(x + dx, y + dy) > 0;
                Assert.True(besidePaint, $"texel ({x}, {y}) took paint without painted island texels beside it");
                grown++;
            }
        Assert.True(grown > 20, $"only {grown} rim texels were filled");
        // Top face (atlas cell 1, 1) at its +x edge, half way along z: the first texel past the island takes the paint.
        int edge = Enumerable.Range(600, 100).First(x => islands.Alpha(x, 768) == 0);
        Assert.Equal(255, seam.Alpha(edge - 1, 768));
        Assert.Equal(0, seam.Alpha(edge, 768));
        Assert.Equal((0, 0, 255, 255), extend.At(edge, 768));
        Assert.Equal(0, extend.Alpha(edge + 2, 768));

        // Disabled and enabled again: the earlier paint is gone and the UV islands were not written again.
        var again = Load(run, "again-mask");
        Assert.Equal((255, 255, 0, 255), again.OnPlane(0, 0));
        Assert.Equal(0, again.OnPlane(0.5f, 0.5f).A);
        Assert.Equal(0, again.OnPlane(-0.5f, -0.5f).A);
        Assert.All(Load(run, "again-islands").Rgba, b => Assert.Equal(0, b));
        Assert.All(Load(run, "islands-plane-islands").Rgba, b => Assert.Equal(255, b));

        // Splats laid together in one pass show what they show laid one at a time, to the 8-bit rounding between passes:
        // compared as shown (colour times amount), since a nearly clear texel's colour shows nothing.
        var together = Load(run, "batch-together").Rgba;
        var alone = Load(run, "batch-alone").Rgba;
        double worst = 0;
        int painted = 0;
        for (int i = 0; i < together.Length; i += 4)
        {
            worst = Math.Max(worst, Math.Abs(together[i + 3] - alone[i + 3]));
            for (int k = 0; k < 3; k++)
                worst = Math.Max(worst, Math.Abs(together[i + k] * together[i + 3] - alone[i + k] * alone[i + 3]) / 255.0);
            if (alone[i + 3] > 0) painted++;
        }
        Assert.True(painted > 20000, $"only {painted} texels painted");
        Assert.True(worst <= 3, $"laid together, a texel shows a difference of {worst:F1}");
    }
}
