using System.Diagnostics;
using System.Text;

namespace Wallgulp.Tests.Window;

/// <summary>The game executable running in a window on the test display, with its output collected.</summary>
public sealed class GameRun : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _output = new();
    readonly TempDirectory _data = new();

    public GameRun(params string[] arguments) : this(null, arguments) { }

    /// <param name="environment">Variables to set (a null value removes one).</param>
    public GameRun(IReadOnlyDictionary<string, string?>? environment, params string[] arguments)
    {
        var psi = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _data.Path };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_data.Path);
        if (environment == null || !environment.ContainsKey("DISPLAY")) psi.Environment["DISPLAY"] = TestDisplay.Get();
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "wallgulp.exe" : "wallgulp");

    /// <summary>A file path in the run's own folder.</summary>
    public string File(string name) => _data.File(name);

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Set once the process has ended, for waits that should wake when it does.</summary>
    public WaitHandle Ended
    {
        get
        {
            if (_ended == null)
            {
                var ended = new ManualResetEvent(false);
                _process.EnableRaisingEvents = true;
                _process.Exited += (_, _) => ended.Set();
                if (_process.HasExited) ended.Set();
                _ended = ended;
            }
            return _ended;
        }
    }

    ManualResetEvent? _ended;

    /// <summary>Waits for the process to end; fails the test with its output if it does not in time, or if it logged an error.</summary>
    /// <param name="errorsExpected">The test looks at the errors itself.</param>
    public int WaitForExit(int seconds = 60, bool errorsExpected = false)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {seconds} s. Output:\n{Output}");
        }
        _process.WaitForExit();
        if (!errorsExpected) Assert.False(Output.Contains("[Error]", StringComparison.Ordinal), "The game logged an error:\n" + Output);
        return _process.ExitCode;
    }

    /// <summary>The X window id of the game's window, once it shows ("Wallgulp" is its title).</summary>
    public string WaitForWindow()
    {
        // A search can end early with nothing when another run's window closes while it looks: search again until the deadline.
        string? id = null;
        var until = DateTime.UtcNow.AddSeconds(30);
        while (string.IsNullOrEmpty(id) && DateTime.UtcNow < until && !_process.HasExited)
            id = Xdotool("search", "--sync", "--name", "^Wallgulp$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(id), "The game window did not appear. Output:\n" + Output);
        // Keys go to the window under the pointer when there is no window manager.
        Xdotool("mousemove", "--window", id!, "20", "20");
        return id!;
    }

    /// <summary>Holds <paramref name="keys"/> (xdotool names, "alt+F4") for a few of the game's frames, then for a few more after letting go (or until the game ends).</summary>
    public void Press(RunWatch watch, string keys)
    {
        Xdotool("keydown", keys);
        watch.WaitForFramesOrExit(3);
        Xdotool("keyup", keys);
        watch.WaitForFramesOrExit(3);
    }

    public static string Xdotool(params string[] arguments)
    {
        var psi = new ProcessStartInfo("timeout") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("20");
        psi.ArgumentList.Add("xdotool");
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = TestDisplay.Get();
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Trim();
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _data.Dispose();
    }
}
