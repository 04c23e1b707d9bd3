namespace Wallgulp.Platform.Services;

/// <summary>The publisher's analytics service: level started, completed and failed reports go to an event sink.</summary>
public sealed class PublisherAnalyticsService : IPublisherAnalyticsService
{
    public const string SourceName = "publisher";

    readonly IAnalyticsEventSink _sink;

    public PublisherAnalyticsService(IAnalyticsEventSink sink) => _sink = sink;

    public void LevelStarted(int level) => _sink.Write(new AnalyticsEvent(SourceName, "level_started", "start", level));
    public void LevelCompleted(int level) => _sink.Write(new AnalyticsEvent(SourceName, "level_completed", "complete", level));
    public void LevelFailed(int level) => _sink.Write(new AnalyticsEvent(SourceName, "level_failed", "fail", level));
}
