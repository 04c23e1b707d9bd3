using System.Diagnostics;
using System.Globalization;
using Wallgulp.Game.Flow;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Services;

namespace Wallgulp.Bench;

/// <summary>The game flow's costs: reloading the shipped game scene headless, and the time from process start to the first drawn frame in the window.</summary>
/// <remarks>Goals: every reload (with the level manager's start sequence and the first frame), the first of a process included, within 30 ms; the first frame within 0.5 s of starting the process.</remarks>
public static class FlowBenchmarks
{
    const string GameScene = "GameScene Dev";
    const int SteadyReloads = 50;

    /// <summary>Reloads of the game scene in a fresh process: unload, build from content, the start sequence, then the first frame; the first reload apart from the steady ones.</summary>
    public static Benchmark GameSceneReload() => new("game-scene-reload", MeasureReloads);

    static string MeasureReloads()
    {
        var data = Directory.CreateTempSubdirectory("wallgulp-bench-");
        try
        {
            var root = ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory);
            var library = GameContent.Library(root);
            var world = EngineSystems.AddTo(new GameWorld(library.LoadProjectSettings()));
            world.UseContent(library);
            world.Services = GameServices.InMemory(dataDirectory: data.FullName);
            var (loadMs, _) = Reload(world);
            var (firstMs, firstBytes) = Reload(world);
            // Past the point where the compiler's second tier has taken over the reload's code.
            for (int i = 0; i < 30; i++) Reload(world);
            var steady = Enumerable.Range(0, SteadyReloads).Select(_ => Reload(world)).ToList();
            return string.Create(CultureInfo.InvariantCulture,
                $"load {loadMs:F1} ms; first reload {firstMs:F1} ms ({firstBytes / 1048576.0:F1} MB allocated); steady {Spread.Of(steady.Select(s => s.Ms)).Format("F1")} ms ({Spread.Of(steady.Select(s => s.Bytes / 1048576.0)).Format("F1")} MB) over {SteadyReloads}; goal 30 ms");
        }
        finally { data.Delete(true); }
    }

    static (double Ms, long Bytes) Reload(GameWorld world)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        world.LoadSceneNow(GameScene);
        world.Tick(1f / 60f);
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    /// <summary>Starts the game in a window until it says its first frame is on the screen (nothing is written to disk for it); the first start only warms the disk cache.</summary>
    public static Benchmark StartToFirstFrame() => new("start-to-first-frame", MeasureFirstFrame);

    static string MeasureFirstFrame()
    {
        using var game = GameProcess.Open(out var problem);
        if (game == null) return problem!;
        var times = new List<double>();
        for (int run = 0; run < 8; run++)
        {
            var data = GameProcess.DataFolder();
            try
            {
                var (lines, exit, error) = game.Run(new[] { "--frames", "1", "--measure", "--data-dir", data.FullName });
                var first = lines.FirstOrDefault(l => l.Line == "measure: first frame");
                if (first.Line == null) return $"no first frame (exit {exit}): {error}";
                if (run > 0) times.Add(first.Ms);
            }
            finally { data.Delete(true); }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{Spread.Of(times).Format("F0")} ms from starting the process to its first frame on the screen, over {times.Count} starts; goal 500 ms");
    }
}
