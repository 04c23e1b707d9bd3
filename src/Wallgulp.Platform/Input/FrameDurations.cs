namespace Wallgulp.Platform.Input;

/// <summary>The real-time length of the frames of a script that do not last the host's fixed step (a recording of a game played in the window).</summary>
/// <remarks>Looked up in frame order, so the lookup walks forward and allocates nothing.</remarks>
public sealed class FrameDurations
{
    readonly long[] _frames;
    readonly float[] _seconds;
    int _cursor;

    public FrameDurations(IReadOnlyList<(long Frame, float Seconds)> entries)
    {
        var sorted = entries.OrderBy(e => e.Frame).ToArray();
        _frames = sorted.Select(e => e.Frame).ToArray();
        _seconds = sorted.Select(e => e.Seconds).ToArray();
    }

    public static readonly FrameDurations None = new(Array.Empty<(long, float)>());

    public int Count => _frames.Length;

    /// <summary>How long frame <paramref name="frame"/> lasts: its own duration, else <paramref name="otherwise"/>.</summary>
    public float SecondsFor(long frame, float otherwise)
    {
        if (_frames.Length == 0) return otherwise;
        if (_cursor >= _frames.Length || _frames[_cursor] > frame)
        {
            // Not the usual step forward (a host that starts again): search.
            int i = Array.BinarySearch(_frames, frame);
            _cursor = i >= 0 ? i : ~i;
        }
        while (_cursor < _frames.Length && _frames[_cursor] < frame) _cursor++;
        return _cursor < _frames.Length && _frames[_cursor] == frame ? _seconds[_cursor] : otherwise;
    }
}
