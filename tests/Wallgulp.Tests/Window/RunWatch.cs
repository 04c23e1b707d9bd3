using System.Diagnostics;

namespace Wallgulp.Tests.Window;

/// <summary>Reads a running game's trace (a line per frame) and recording while it writes them into their temporary files, waiting for frames and lines with a generous limit.</summary>
/// <remarks>Window tests wait on these instead of on the clock, so a loaded machine only makes them slower.</remarks>
public sealed class RunWatch : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    readonly GameRun run;
    readonly string trace;
    readonly string? recording;
    // Wakes a wait whenever the game writes into its folder (a frame's trace line, a recorded command).
    readonly AutoResetEvent _written = new(false);
    readonly FileSystemWatcher? _watcher;

    public RunWatch(GameRun run, string trace, string? recording = null)
    {
        this.run = run;
        this.trace = trace;
        this.recording = recording;
        try
        {
            _watcher = new FileSystemWatcher(Path.GetDirectoryName(run.File(trace))!)
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            _watcher.Changed += (_, _) => _written.Set();
            _watcher.Created += (_, _) => _written.Set();
            _watcher.Renamed += (_, _) => _written.Set();
            _watcher.EnableRaisingEvents = true;
        }
        catch (IOException) { _watcher = null; }   // no file notifications left on this machine: waits fall back to short timeouts
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _written.Dispose();
    }

    string[] Lines(string name)
    {
        var dir = Path.GetDirectoryName(run.File(name))!;
        var file = Directory.GetFiles(dir, $".{name}.*.tmp").FirstOrDefault();
        if (file == null) return Array.Empty<string>();
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The last line may be half written.
            var lines = new StreamReader(stream).ReadToEnd().Split('\n');
            return lines[..^1];
        }
        catch (FileNotFoundException) { return Array.Empty<string>(); } // put in place as the game ended
    }

    static long FrameOf(string line) => long.TryParse(line.Split(' ')[0], out long f) ? f : -1;

    /// <summary>The last frame in the trace so far (-1 before the first).</summary>
    public long Frame => Lines(trace).Select(FrameOf).DefaultIfEmpty(-1).Max();

    /// <summary>Waits until the recording has a line ending in <paramref name="command"/> (after the last line ending in <paramref name="after"/>, if given); returns its frame.</summary>
    public long WaitFor(string command, string? after = null)
    {
        var name = recording ?? throw new InvalidOperationException("this run records nothing");
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var lines = Lines(name);
            int start = after == null ? 0 : Array.FindLastIndex(lines, l => l.EndsWith(after, StringComparison.Ordinal)) + 1;
            if (after == null || start > 0)
                for (int i = start; i < lines.Length; i++)
                    if (lines[i].EndsWith(command, StringComparison.Ordinal)) return FrameOf(lines[i]);
            Check(sw, $"'{command}' in the recording", exitEnds: false);
        }
    }

    /// <summary>Waits until the game has run <paramref name="frame"/> frames.</summary>
    public void WaitForFrames(long frame)
    {
        var sw = Stopwatch.StartNew();
        while (Frame < frame) Check(sw, $"frame {frame}", exitEnds: false);
    }

    /// <summary>Waits <paramref name="frames"/> more frames, or until the game ends (a key that quits it).</summary>
    public void WaitForFramesOrExit(long frames)
    {
        var sw = Stopwatch.StartNew();
        long until = Frame + frames;
        while (Frame < until && Check(sw, $"frame {until}", exitEnds: true)) { }
    }

    bool Check(Stopwatch sw, string what, bool exitEnds)
    {
        if (run.HasExited)
        {
            if (exitEnds) return false;
            Assert.Fail($"The game exited while waiting for {what}:\n{run.Output}");
        }
        Assert.True(sw.Elapsed < Limit, $"Gave up waiting for {what} after {Limit.TotalSeconds} s:\n{run.Output}");
        // Sleep until the game writes again or ends; without notifications, check back after a short while.
        var wake = _watcher != null ? Limit - sw.Elapsed : TimeSpan.FromMilliseconds(20);
        WaitHandle.WaitAny([_written, run.Ended], wake > TimeSpan.Zero ? wake : TimeSpan.Zero);
        return true;
    }
}
