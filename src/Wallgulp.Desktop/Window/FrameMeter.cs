using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Wallgulp.Desktop.Window;

/// <summary>Measures, for the window benchmarks, frames per second and bytes allocated per frame after a warm-up, and the cost of every frame that loaded a scene.</summary>
/// <remarks>
/// Work the host does only because it was asked to (writing a screenshot) is left out of the figures through
/// <see cref="BeginExcluded"/>. Scene-loading frames are recorded from the first frame on, warm-up included, because the
/// first load of a process is the one that pays for compiling code.
/// </remarks>
internal sealed class FrameMeter(int warmupFrames)
{
    const int MaxRecordedLoads = 64;

    /// <summary>Printed once the first frame has been presented.</summary>
    public const string FirstFrameLine = "measure: first frame";

    readonly Stopwatch _clock = new();
    readonly Stopwatch _frameClock = Stopwatch.StartNew();
    readonly double[] _loadMilliseconds = new double[MaxRecordedLoads];
    readonly long[] _loadBytes = new long[MaxRecordedLoads];
    readonly long[] _loadJitMethods = new long[MaxRecordedLoads];
    readonly double[] _loadJitMilliseconds = new double[MaxRecordedLoads];
    readonly int[] _loadCollections = new int[MaxRecordedLoads];
    int _loads;
    int _frames;
    int _measured;
    long _bytesAtStart;
    long _frameBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    long _frameJitMethodsAtStart = JitInfo.GetCompiledMethodCount(currentThread: true);
    TimeSpan _frameJitTimeAtStart = JitInfo.GetCompilationTime(currentThread: true);
    int _frameCollectionsAtStart = GC.CollectionCount(0);
    long _excludedBytes;
    long _excludedBytesAtStart;
    long _excludedStart;
    TimeSpan _excludedTime;

    /// <summary>Starts work the figures leave out (time and allocations), until <see cref="EndExcluded"/>.</summary>
    public void BeginExcluded()
    {
        _excludedBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _excludedStart = Stopwatch.GetTimestamp();
    }

    public void EndExcluded()
    {
        _excludedTime += Stopwatch.GetElapsedTime(_excludedStart);
        _excludedBytes += GC.GetAllocatedBytesForCurrentThread() - _excludedBytesAtStart;
    }

    /// <summary>Call once per finished frame; <paramref name="loadedScene"/> says whether the frame loaded a scene.</summary>
    public void FrameDone(bool loadedScene)
    {
        _frames++;
        long bytesNow = GC.GetAllocatedBytesForCurrentThread();
        // Methods compiled on this thread during the frame: what a first load pays that later loads do not.
        long jitMethodsNow = JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTimeNow = JitInfo.GetCompilationTime(currentThread: true);
        int collectionsNow = GC.CollectionCount(0);
        if (loadedScene && _loads < MaxRecordedLoads)
        {
            _loadMilliseconds[_loads] = _frameClock.Elapsed.TotalMilliseconds;
            _loadBytes[_loads] = bytesNow - _frameBytesAtStart;
            _loadJitMethods[_loads] = jitMethodsNow - _frameJitMethodsAtStart;
            _loadJitMilliseconds[_loads] = (jitTimeNow - _frameJitTimeAtStart).TotalMilliseconds;
            _loadCollections[_loads] = collectionsNow - _frameCollectionsAtStart;
            _loads++;
        }
        _frameClock.Restart();
        _frameBytesAtStart = bytesNow;
        _frameJitMethodsAtStart = jitMethodsNow;
        _frameJitTimeAtStart = jitTimeNow;
        _frameCollectionsAtStart = collectionsNow;
        if (_frames == warmupFrames)
        {
            _bytesAtStart = bytesNow;
            _excludedBytes = 0;
            _excludedTime = TimeSpan.Zero;
            _clock.Restart();
        }
        else if (_frames > warmupFrames)
        {
            _measured++;
        }
    }

    /// <summary>One line of fps, milliseconds per frame, bytes allocated per frame, the last frame's draw calls, the resident memory and the managed heap (committed and in use); then one line per scene load.</summary>
    public string Report(int drawCalls)
    {
        var sb = new StringBuilder();
        if (_measured == 0) sb.Append("measure: too few frames (raise --frames above the warm-up of " + warmupFrames + ")");
        else
        {
            double seconds = (_clock.Elapsed - _excludedTime).TotalSeconds;
            var gc = GC.GetGCMemoryInfo();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart - _excludedBytes) / (double)_measured;
            sb.Append(CultureInfo.InvariantCulture,
                $"measure: frames {_measured} fps {_measured / seconds:F1} ms/frame {seconds * 1000 / _measured:F3} bytes/frame {bytes:F1} draw-calls {drawCalls} resident-mb {Environment.WorkingSet / 1048576.0:F0} gc-committed-mb {gc.TotalCommittedBytes / 1048576.0:F0} gc-heap-mb {gc.HeapSizeBytes / 1048576.0:F0}");
        }
        for (int i = 0; i < _loads; i++)
            sb.Append(CultureInfo.InvariantCulture, $"\nmeasure: scene-load {i + 1} ms {_loadMilliseconds[i]:F2} bytes {_loadBytes[i]} jit-methods {_loadJitMethods[i]} jit-ms {_loadJitMilliseconds[i]:F2} collections {_loadCollections[i]}");
        return sb.ToString();
    }
}
