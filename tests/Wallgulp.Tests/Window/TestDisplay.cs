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
        // With -displayfd the server picks a free display number itself (taking its lock atomically, so parallel
        // runs cannot collide) and writes the number to the given descriptor once it accepts clients.
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var first = p.StandardOutput.ReadLineAsync();
        if (!first.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(first.Result?.Trim(), out int number))
        {
            if (!p.HasExited) p.Kill();
            throw new InvalidOperationException("Xvfb did not report a display: " + (errors.IsCompleted ? errors.Result.Trim() : "no answer in 60 s"));
        }
        _ = p.StandardOutput.ReadToEndAsync();
        _xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return $":{number}";
    }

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
