using System.Diagnostics;
using System.Globalization;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Bench;

/// <summary>The game flow's costs: reloading the shipped game scene headless, and the time from process start to the first drawn frame in the window.</summary>
/// <remarks>Goals: a reload (with the level manager's start sequence and the first frame) within 50 ms; the first frame within 1 s of starting the process.</remarks>
public static class FlowBenchmarks
{
    const string GameScene = "GameScene Dev";

    /// <summary>One reload of the game scene: unload, build from content, the start sequence, then the first frame.</summary>
    public static Benchmark GameSceneReload() => new("game-scene-reload", "reload", 50, () =>
    {
        var data = Directory.CreateTempSubdirectory("wallgulp-bench-");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { data.Delete(true); } catch (IOException) { } };
        var root = ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var library = new ContentLibrary(root);
        var world = new GameWorld(library.LoadProjectSettings());
        world.UseContent(library);
        world.Services = GameServices.InMemory(dataDirectory: data.FullName);
        SaveData.Instance = null;
        world.LoadSceneNow(GameScene);
        world.Tick(1f / 60f);
        return () =>
        {
            world.LoadSceneNow(GameScene);
            world.Tick(1f / 60f);
        };
    });

    /// <summary>Starts the game in a window (under its own Xvfb when no display is set) until its first frame is on the screen; median of five starts.</summary>
    public static Benchmark StartToFirstFrame() => new("start-to-first-frame", MeasureFirstFrame);

    static string MeasureFirstFrame()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "wallgulp.exe" : "wallgulp");
        if (!File.Exists(exe)) return $"the game executable is missing ({exe})";
        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display))
            {
                display = StartXvfb(out xvfb);
                if (display == null) return "no display, and Xvfb could not be started (is xvfb installed?)";
            }
            var times = new List<double>();
            for (int run = 0; run < 6; run++)
            {
                double? ms = FirstFrameOnce(exe, display, out var error);
                if (ms == null) return error ?? "no first frame";
                // The first start warms the disk cache; it is not counted.
                if (run > 0) times.Add(ms.Value);
            }
            times.Sort();
            return string.Create(CultureInfo.InvariantCulture,
                $"{times[times.Count / 2],8:F0} ms median to the first drawn frame (runs {string.Join(" ", times.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))}; goal 1000)");
        }
        finally
        {
            if (xvfb != null) { try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { } xvfb.Dispose(); }
        }
    }

    /// <summary>Milliseconds from starting the process until the screenshot of its first frame exists.</summary>
    static double? FirstFrameOnce(string exe, string? display, out string? error)
    {
        error = null;
        var data = Directory.CreateTempSubdirectory("wallgulp-bench-");
        try
        {
            var shot = Path.Combine(data.FullName, "first.png");
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--frames", "1", "--screenshot", shot, "--data-dir", data.FullName }) psi.ArgumentList.Add(a);
            if (display != null) psi.Environment["DISPLAY"] = display;
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // The screenshot is written while the first frame is drawn; wait until it is there and complete.
            while (!File.Exists(shot) && !p.HasExited && sw.Elapsed.TotalSeconds < 30) Thread.Sleep(1);
            double ms = sw.Elapsed.TotalMilliseconds;
            if (!p.WaitForExit(30_000)) p.Kill(true);
            if (!File.Exists(shot)) { error = $"no first frame (exit {p.ExitCode}): {stderr.Result.Trim().Split('\n').LastOrDefault()}"; return null; }
            return ms;
        }
        finally { data.Delete(true); }
    }

    static string? StartXvfb(out Process? xvfb)
    {
        xvfb = null;
        for (int n = 90; n < 100; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            try
            {
                var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                xvfb = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception) { return null; }
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !xvfb.HasExited && sw.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
            if (!xvfb.HasExited) return $":{n}";
            xvfb.Dispose();
            xvfb = null;
        }
        return null;
    }
}
