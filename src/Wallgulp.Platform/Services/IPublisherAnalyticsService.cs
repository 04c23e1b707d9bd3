namespace Wallgulp.Platform.Services;

/// <summary>The publisher's analytics service: level started, completed and failed, each with the level number.</summary>
public interface IPublisherAnalyticsService
{
    void LevelStarted(int level);
    void LevelCompleted(int level);
    void LevelFailed(int level);
}
