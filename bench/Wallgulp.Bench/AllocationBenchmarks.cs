using System.Globalization;
using System.Text;
using Wallgulp.Game;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Bench;

/// <summary>Bytes allocated per frame while each shipped level is played headless by its solution script: shots, effects, pickups and all.</summary>
/// <remarks>
/// Each level replays its script from the start screen in a world of its own; the first 300 frames are a warm-up
/// (the same as the window's <c>--measure</c>), and the bytes of the game thread are counted from there to the end
/// of the script. Besides the mean, each line gives the number of frames that allocated anything and the largest of
/// them, so one-off allocations show apart from a steady trickle. <c>WALLGULP_BENCH_LEVELS=7,9</c> plays only those
/// levels; <c>WALLGULP_BENCH_ALLOCATING_FRAMES=1</c> also lists every allocating frame and its bytes.
/// </remarks>
public static class AllocationBenchmarks
{
    const int WarmupFrames = 300;
    const float FrameSeconds = 1f / 60f;

    public static Benchmark SolutionReplays() => new("level-solution-bytes", () =>
    {
        var content = ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var solutions = FindSolutions(AppContext.BaseDirectory) ?? FindSolutions(Environment.CurrentDirectory)
            ?? throw new DirectoryNotFoundException("the solution scripts (tests/Wallgulp.Tests/Scenarios/Solutions) are in no folder above the harness or the working folder");
        bool listFrames = Environment.GetEnvironmentVariable("WALLGULP_BENCH_ALLOCATING_FRAMES") == "1";
        var sb = new StringBuilder("bytes per frame after a " + WarmupFrames + "-frame warm-up, each level's solution script headless");
        foreach (int level in WindowBenchmarks.LevelNumbers())
        {
            var script = InputScript.Load(Path.Combine(solutions, $"level-{level}.input"));
            sb.Append('\n').Append(Replay(content, level, script, listFrames));
        }
        return sb.ToString();
    });

    /// <summary>The solution scripts' folder in <paramref name="start"/> or the nearest folder above it that has one.</summary>
    static string? FindSolutions(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Wallgulp.Tests", "Scenarios", "Solutions");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    static string Replay(string content, int level, InputScript script, bool listFrames)
    {
        var data = Directory.CreateTempSubdirectory("wallgulp-bench-");
        try
        {
            var library = GameContent.Library(content);
            var settings = library.LoadProjectSettings();
            var world = new GameWorld(settings, new RandomSource(script.Seed ?? settings.randomSeed));
            world.Services = GameServices.InMemory(dataDirectory: data.FullName);
            EngineSystems.AddTo(world);
            world.UseContent(library);
            SaveLoad.PlayLevelInMemory(world, level);
            // The headless device records the latest commands for tests, and its record growing is not the game's.
            world.Rendering.Device = new RunsNothing();
            world.LoadSceneNow(library.BuildList[0]);
            var host = new HeadlessHost(world, FrameSeconds);
            host.UseScript(script);
            long frames = script.EndFrame ?? throw new InvalidOperationException($"level-{level}.input has no end frame");
            host.Step(WarmupFrames);
            long measured = frames - WarmupFrames, total = 0, largest = 0;
            int allocating = 0;
            var listed = new StringBuilder();
            for (long f = WarmupFrames; f < frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                total += bytes;
                allocating++;
                largest = Math.Max(largest, bytes);
                if (listFrames) listed.Append(CultureInfo.InvariantCulture, $" {f}:{bytes}");
            }
            string line = string.Create(CultureInfo.InvariantCulture,
                $"level {level,2}: {total / (double)measured,8:F1} bytes/frame over {measured} frames, {allocating} allocating, largest {largest} bytes");
            return listFrames ? line + "\n  frames:" + listed : line;
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>A graphics device that draws and runs nothing, as the window's would without a screen.</summary>
    sealed class RunsNothing : IGraphicsDevice
    {
        public void DrawFrame(RenderingSystem rendering, int width, int height) { }

        public void Execute(CommandList commands) { }

        public void ReadPixels(RenderTexture source, CpuTexture destination) { }
    }
}
