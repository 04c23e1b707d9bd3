namespace Wallgulp.Platform.Services;

/// <summary>Keeps analytics events in memory: the headless twin of the local event log.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsEventSink
{
    readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public int WrittenCount => _events.Count;

    /// <summary>The names of the recorded events of <paramref name="source"/>, in order.</summary>
    public List<string> Names(string source) => _events.Where(e => e.Source == source).Select(e => e.Event).ToList();

    public void Write(in AnalyticsEvent e) => _events.Add(e);

    public void Clear() => _events.Clear();
}
