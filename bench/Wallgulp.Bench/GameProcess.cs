using System.Diagnostics;
using System.Globalization;
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Bench;

/// <summary>Starts the game executable copied next to the harness (or the one WALLGULP_GAME names) in a window on a display (an Xvfb of its own when none is set), and collects what it prints.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process? _xvfb;
    readonly int _displayNumber;

    GameProcess(string exe, string? display, Process? xvfb, int displayNumber)
    {
        Executable = exe;
        Display = display;
        _xvfb = xvfb;
        _displayNumber = displayNumber;
    }

    public string Executable { get; }
    public string? Display { get; }

    /// <summary>A launcher for the game, or the reason there is none (no executable, no display).</summary>
    public static GameProcess? Open(out string? problem)
    {
        problem = null;
        // WALLGULP_GAME measures another build of the game (a published one, for example) instead of the one copied here.
        var exe = Environment.GetEnvironmentVariable("WALLGULP_GAME") is { Length: > 0 } other ? other
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "wallgulp.exe" : "wallgulp");
        if (!File.Exists(exe)) { problem = $"the game executable is missing ({exe})"; return null; }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? xvfb = null;
        int number = -1;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display))
        {
            display = StartXvfb(out xvfb, out number);
            if (display == null) { problem = "no display, and Xvfb could not be started (is xvfb installed?)"; return null; }
        }
        return new GameProcess(exe, display, xvfb, number);
    }

    /// <summary>A fresh data folder, with saved progress at <paramref name="level"/> when given, written by the game's own writer.</summary>
    public static DirectoryInfo DataFolder(int? level = null)
    {
        var data = Directory.CreateTempSubdirectory("wallgulp-bench-");
        if (level is int n)
        {
            var previous = GameWorld.Current;
            _ = new GameWorld { Services = GameServices.InMemory(dataDirectory: data.FullName) };
            SaveData.Instance = new SaveData { Level = n };
            bool saved = SaveLoad.SaveProgress();
            GameWorld.Current = previous;
            if (!saved) throw new IOException($"could not save progress at level {n} in {data.FullName}");
        }
        return data;
    }

    /// <summary>Runs the game with <paramref name="arguments"/>; each printed line with the milliseconds since the start when it arrived.</summary>
    public (List<(double Ms, string Line)> Lines, int ExitCode, string Error) Run(IEnumerable<string> arguments, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        if (Display != null) psi.Environment["DISPLAY"] = Display;
        var lines = new List<(double, string)>();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            lines.Add((sw.Elapsed.TotalMilliseconds, line));
            if (sw.Elapsed.TotalSeconds > timeoutSeconds) { p.Kill(true); break; }
        }
        if (!p.WaitForExit(timeoutSeconds * 1000)) p.Kill(true);
        p.WaitForExit();
        return (lines, p.ExitCode, stderr.Result.Trim().Split('\n').LastOrDefault() ?? "");
    }

    static string? StartXvfb(out Process? xvfb, out int number)
    {
        xvfb = null;
        number = -1;
        // With -displayfd the server picks a free display number itself (taking its lock atomically, so other runs on
        // the machine cannot collide with it) and writes the number to standard output once it accepts clients.
        try
        {
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            xvfb = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        _ = xvfb.StandardError.ReadToEndAsync();
        var first = xvfb.StandardOutput.ReadLineAsync();
        if (first.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(first.Result?.Trim(), out number))
        {
            _ = xvfb.StandardOutput.ReadToEndAsync();
            return $":{number}";
        }
        try { if (!xvfb.HasExited) xvfb.Kill(); } catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
        number = -1;
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
        // Killed, the server leaves its lock and socket behind; they are ours to clear.
        foreach (var f in new[] { $"/tmp/.X{_displayNumber}-lock", $"/tmp/.X11-unix/X{_displayNumber}" })
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal static string Number(double v, string format = "F2") => v.ToString(format, CultureInfo.InvariantCulture);
}
