using System.Diagnostics;

namespace Wallgulp.Bench;

/// <summary>One measured operation: a setup, then <see cref="Iterations"/> timed calls after a warm-up.</summary>
public sealed class Benchmark(string name, string unit, int iterations, Func<Action> setup)
{
    public string Name { get; } = name;
    public int Iterations { get; } = iterations;

    /// <summary>Runs the benchmark and describes the time and bytes allocated per call.</summary>
    public string Run()
    {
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
