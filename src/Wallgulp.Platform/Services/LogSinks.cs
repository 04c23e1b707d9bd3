namespace Wallgulp.Platform.Services;

/// <summary>Where one world's log messages go: its sinks and the lowest level it keeps.</summary>
public sealed class LogSinks
{
    readonly List<ILogSink> _sinks = new();
    readonly object _gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Add(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void Remove(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (_gate)
        {
            foreach (var s in _sinks)
            {
                try { s.Write(level, message); }
                catch (IOException) { /* a full disk must not take the game down */ }
            }
        }
    }
}
