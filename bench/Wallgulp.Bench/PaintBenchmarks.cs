using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Wallgulp.Game.Paint;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Physics;
using Wallgulp.Platform.Rendering;

namespace Wallgulp.Bench;

/// <summary>What paint costs: splats on the real device (a level-sized floor with 1024² paint textures, in the window at 540 × 960), and CPU ring stamping.</summary>
public static partial class PaintBenchmarks
{
    const int Frames = 660;
    const int Rounds = 3;
    static readonly int[] SplatsPerFrame = { 0, 1, 20 };

    [GeneratedRegex(@"ms/frame (?<ms>[\d.]+)")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"slowest frame (?<ms>[\d.]+) ms")]
    private static partial Regex SlowestLine();

    /// <summary>
    /// The bench-paint-N scenes with 0, 1 and 20 splats every frame, interleaved, three rounds: the median frame time of
    /// each, one splat's cost (1 against 0) and a 20-splat frame against the 33 ms frame budget.
    /// </summary>
    public static Benchmark SplatsInTheWindow() => new("paint-splats-window", () =>
    {
        using var game = GameProcess.Open(out var problem);
        if (game == null) return problem!;
        var ms = SplatsPerFrame.ToDictionary(n => n, _ => new List<double>());
        var slowest = SplatsPerFrame.ToDictionary(n => n, _ => new List<double>());
        for (int round = 0; round < Rounds; round++)
            foreach (int n in SplatsPerFrame)
            {
                var data = GameProcess.DataFolder();
                try
                {
                    var (lines, exit, stderr) = game.Run(new[] { "--scene", PaintSceneName(n), "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--measure", "--data-dir", data.FullName });
                    var frame = lines.Select(l => FrameLine().Match(l.Line)).FirstOrDefault(m => m.Success);
                    var slow = lines.Select(l => SlowestLine().Match(l.Line)).FirstOrDefault(m => m.Success);
                    if (frame == null || slow == null) return $"{PaintSceneName(n)}: no measurement (exit {exit}): {stderr}";
                    ms[n].Add(double.Parse(frame.Groups["ms"].Value, CultureInfo.InvariantCulture));
                    slowest[n].Add(double.Parse(slow.Groups["ms"].Value, CultureInfo.InvariantCulture));
                }
                finally { data.Delete(true); }
            }
        var sb = new StringBuilder($"540x960, 1024² paint textures, median of {Rounds}");
        foreach (int n in SplatsPerFrame)
            sb.Append(CultureInfo.InvariantCulture, $"\n    {n,2} splats/frame {Median(ms[n]),7:F2} ms/frame  slowest {Median(slowest[n]),7:F2} ms  (runs {string.Join(" ", ms[n].Select(v => v.ToString("F1", CultureInfo.InvariantCulture)))})");
        sb.Append(CultureInfo.InvariantCulture, $"\n    one splat {Median(ms[1]) - Median(ms[0]):F2} ms; 20 splats {Median(ms[20]) - Median(ms[0]):F2} ms, a frame of {Median(ms[20]):F2} ms against a budget of 33 ms");
        return sb.ToString();
    });

    static string PaintSceneName(int splats) => "bench-paint-" + splats.ToString(CultureInfo.InvariantCulture);

    static double Median(List<double> v)
    {
        var sorted = v.OrderBy(x => x).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>One ring stamp of radius 10 (11 rings of 360 steps) around a hit on a 512² grime texture, each on texels not yet repainted, with the upload.</summary>
    public static Benchmark RingStamp() => new("paint-ring-stamp-r10-512", "stamp", 500, () =>
    {
        const int size = 512;
        var world = EngineSystems.AddTo(new GameWorld());
        var o = world.CreateObject("Grime");
        var material = new Material(Shader.Lit, "grime");
        o.AddComponent(new MeshRenderer { mesh = MeshPrimitives.Plane(), materials = { material } });
        var collider = o.AddComponent(new MeshCollider { mesh = MeshPrimitives.Plane() });
        var dirt = new CpuTexture("dirt", size, size);
        dirt.Fill(new Color(0.4f, 0.3f, 0.2f));
        var clean = new CpuTexture("clean", size, size);
        clean.Fill(Color.White);
        var working = new CpuTexture("work", size, size);
        var painter = o.AddComponent(new ApplyTexture_New
        {
            radius = 10,
            objectMat = material,
            objectOrginalTexture = dirt,
            usedTexture = working,
            cleanTexture = clean,
            targetValue = int.MaxValue,
        });
        new HeadlessHost(world).Step();
        // Spots 22 texels apart on a grid: every stamp lands on texels that still show the grime.
        const int step = 22, across = size / step;
        int spot = 0;
        var hit = new RaycastHit { collider = collider, node = o.Node };
        return () =>
        {
            int i = spot++ % (across * across);
            if (i == 0) working.CopyPixelsFrom(dirt);
            hit.textureCoord = new Vector2((i % across * step + 11) / (float)size, (i / across * step + 11) / (float)size);
            painter.RadiusRaycastSystem(hit);
        };
    });
}
