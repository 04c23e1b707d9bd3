using System.Diagnostics;

namespace Wallgulp.Bench;

/// <summary>One measured operation: a setup, then <see cref="Iterations"/> timed calls after a warm-up, in batches.</summary>
/// <remarks>The calls are timed in <see cref="Batches"/> batches, so the time per call comes out as median [min–max] of the batches.</remarks>
public sealed class Benchmark(string name, string unit, int iterations, Func<Action> setup)
{
    const int Batches = 10;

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
        int perBatch = Math.Max(1, Iterations / Batches);
        var times = new double[Batches];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < Batches; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++) op();
            times[b] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / perBatch;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var us = Spread.Of(times);
        return $"{Name,-32} {us.Format(),28} us/{unit}   {bytes / (double)(perBatch * Batches),10:F1} bytes/{unit}";
    }
}
