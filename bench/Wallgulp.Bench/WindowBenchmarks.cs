using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Wallgulp.Bench;

/// <summary>Frames per second of the real game window at 540 × 960 (under Xvfb and software GL when no display is set).</summary>
/// <remarks>
/// Each scene runs in its own process, uncapped, for <see cref="Frames"/> frames; the game measures after a warm-up and
/// prints fps and bytes allocated per frame. Three rounds, scenes interleaved; the median is reported.
/// </remarks>
public static partial class WindowBenchmarks
{
    const int Frames = 900;
    const int Rounds = 3;
    static readonly string[] Scenes = { "bench-empty", "sandbox", "bench-level" };

    [GeneratedRegex(@"fps (?<fps>[\d.]+) ms/frame (?<ms>[\d.]+) bytes/frame (?<bytes>[\d.]+) draw-calls (?<calls>\d+)")]
    private static partial Regex MeasureLine();

    public static Benchmark WindowFrames() => new("window-fps", Measure);

    static string Measure()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "wallgulp.exe" : "wallgulp");
        if (!File.Exists(exe)) return $"the game executable is missing ({exe})";
        bool needXvfb = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var results = Scenes.ToDictionary(s => s, _ => new List<(double Fps, double Bytes, int Calls)>());
        for (int round = 0; round < Rounds; round++)
            foreach (var scene in Scenes)
            {
                var line = RunOnce(exe, scene, needXvfb, out var error);
                var m = line == null ? null : MeasureLine().Match(line);
                if (m == null || !m.Success) return $"{scene}: {error ?? line}";
                results[scene].Add((double.Parse(m.Groups["fps"].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups["bytes"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["calls"].Value, CultureInfo.InvariantCulture)));
            }
        double emptyFps = Median(results["bench-empty"].Select(r => r.Fps));
        var sb = new StringBuilder("540x960, median of " + Rounds);
        foreach (var scene in Scenes)
        {
            var r = results[scene];
            double fps = Median(r.Select(x => x.Fps));
            sb.Append(CultureInfo.InvariantCulture,
                $"\n    {scene,-12} {fps,8:F1} fps {1000 / fps,7:F2} ms/frame  {emptyFps / fps,5:F2}x empty  {Median(r.Select(x => x.Bytes)),7:F1} bytes/frame  {r[^1].Calls,3} draws  (runs {string.Join(" ", r.Select(x => x.Fps.ToString("F0", CultureInfo.InvariantCulture)))})");
        }
        return sb.ToString();
    }

    static string? RunOnce(string exe, string scene, bool needXvfb, out string? error)
    {
        error = null;
        var data = Directory.CreateTempSubdirectory("wallgulp-bench-");
        try
        {
            var psi = needXvfb ? new ProcessStartInfo("xvfb-run") : new ProcessStartInfo(exe);
            if (needXvfb)
            {
                foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", exe }) psi.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "--scene", scene, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--measure", "--data-dir", data.FullName })
                psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000)) { p.Kill(true); error = "timed out"; return null; }
            foreach (var l in stdout.Split('\n'))
                if (l.StartsWith("measure:", StringComparison.Ordinal)) return l;
            error = $"no measurement (exit {p.ExitCode}): {stderr.Result.Trim().Split('\n').LastOrDefault()}";
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = "cannot start the window" + (needXvfb ? " (is xvfb-run installed?)" : "") + ": " + e.Message;
            return null;
        }
        finally { data.Delete(true); }
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }
}
