using System.Diagnostics;

namespace Wallgulp.Tests.Window;

/// <summary>The X display the window tests use: the session's own when DISPLAY is set, else one Xvfb screen started for the whole test run.</summary>
/// <remarks>The Xvfb screen is 1280 × 1024, so the portrait 540 × 960 window fits at its preferred size.</remarks>
public static class TestDisplay
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    static readonly object Gate = new();
    static string? _display;
    static string? _problem;
    static Process? _xvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "window tests run on Linux with X11";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return FindOnPath("Xvfb") == null ? "no display is set and Xvfb is not installed (apt-get install xvfb)" : null;
        }
    }

    public static bool HasXdotool => FindOnPath("xdotool") != null;

    /// <summary>Whether the tests draw into a screen of their own (so its size is known).</summary>
    public static bool IsPrivate => _xvfb != null;

    /// <summary>The display to open windows on, starting Xvfb the first time it is needed.</summary>
    public static string Get()
    {
        lock (Gate)
        {
            if (_display != null) return _display;
            if (_problem != null) throw new InvalidOperationException(_problem);
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(own)) return _display = own;
            try { return _display = StartXvfb(); }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                _problem = "could not start Xvfb: " + e.Message;
                throw new InvalidOperationException(_problem, e);
            }
        }
    }

    static string StartXvfb()
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int n = 91; n < 160; n++)
        {
            // A lock left by a server that was killed is stale: Xvfb takes such a number over.
            if (LockHolder(n) is int holder && IsAlive(holder)) continue;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var sw = Stopwatch.StartNew();
            bool Ready() => LockHolder(n) == p.Id && File.Exists($"/tmp/.X11-unix/X{n}");
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !Ready()) Thread.Sleep(50);
            if (p.HasExited || !Ready())
            {
                // Another run took the number first: try the next one.
                if (!p.HasExited) p.Kill();
                continue;
            }
            _xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return $":{n}";
        }
        throw new InvalidOperationException("no free display number between :91 and :159");
    }

    /// <summary>The process id in display <paramref name="n"/>'s lock file, or null when there is none.</summary>
    static int? LockHolder(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static bool IsAlive(int pid) => Directory.Exists($"/proc/{pid}");

    static void Stop()
    {
        try { if (_xvfb is { HasExited: false }) _xvfb.Kill(); }
        catch (InvalidOperationException) { }
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
