using System.Diagnostics;

namespace Wallgulp.Bench;

/// <summary>One measured operation: a setup, then <see cref="Iterations"/> timed calls after a warm-up.</summary>
public sealed class Benchmark(string name, string unit, int iterations, Func<Action> setup)
{
    readonly Func<string>? _selfMeasured;

    /// <summary>A benchmark that measures itself (another process, a window) and describes its result.</summary>
    public Benchmark(string name, Func<string> selfMeasured) : this(name, "run", 1, static () => static () => { }) =>
        _selfMeasured = selfMeasured;

    public string Name { get; } = name;
    public int Iterations { get; } = iterations;

    /// <summary>Runs the benchmark and describes the time and bytes allocated per call.</summary>
    public string Run()
    {
        if (_selfMeasured != null) return $"{Name,-32} {_selfMeasured()}";
        var op = setup();
        for (int i = 0; i < Math.Max(10, Iterations / 10); i++) op();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Iterations; i++) op();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double perCallUs = sw.Elapsed.TotalMilliseconds * 1000.0 / Iterations;
        return $"{Name,-32} {perCallUs,12:F2} us/{unit}   {bytes / (double)Iterations,10:F1} bytes/{unit}";
    }
}
