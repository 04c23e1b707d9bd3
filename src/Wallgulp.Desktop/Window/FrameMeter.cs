using System.Diagnostics;
using System.Globalization;

namespace Wallgulp.Desktop.Window;

/// <summary>Measures frames per second and bytes allocated per frame after a warm-up, for the window benchmarks.</summary>
internal sealed class FrameMeter(int warmupFrames)
{
    readonly Stopwatch _clock = new();
    int _frames;
    int _measured;
    long _bytesAtStart;

    /// <summary>Call once per finished frame.</summary>
    public void FrameDone()
    {
        _frames++;
        if (_frames == warmupFrames)
        {
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _clock.Restart();
        }
        else if (_frames > warmupFrames)
        {
            _measured++;
        }
    }

    /// <summary>One line: fps, milliseconds per frame, bytes allocated per frame and the last frame's draw calls.</summary>
    public string Report(int drawCalls)
    {
        if (_measured == 0) return "measure: too few frames (raise --frames above the warm-up of " + warmupFrames + ")";
        double seconds = _clock.Elapsed.TotalSeconds;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)_measured;
        return string.Create(CultureInfo.InvariantCulture,
            $"measure: frames {_measured} fps {_measured / seconds:F1} ms/frame {seconds * 1000 / _measured:F3} bytes/frame {bytes:F1} draw-calls {drawCalls}");
    }
}
