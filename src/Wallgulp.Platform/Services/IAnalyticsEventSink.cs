namespace Wallgulp.Platform.Services;

/// <summary>Where the analytics services' reports go: the local event log on the desktop, a list in memory in tests.</summary>
public interface IAnalyticsEventSink
{
    /// <summary>Records <paramref name="e"/> unless tracking is turned off; never throws.</summary>
    void Write(in AnalyticsEvent e);

    /// <summary>How many events have been recorded since the sink was made.</summary>
    int WrittenCount { get; }
}
