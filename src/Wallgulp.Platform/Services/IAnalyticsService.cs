namespace Wallgulp.Platform.Services;

/// <summary>The analytics service the game reports progression to, and the source of remote configuration values.</summary>
public interface IAnalyticsService
{
    /// <summary>Prepares the service; calling it again changes nothing.</summary>
    void Initialize();

    /// <summary>Reports that the progression named <paramref name="progression"/> (such as "level-start-3") reached <paramref name="status"/>.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>Whether remote configuration values can be read yet.</summary>
    bool IsRemoteConfigReady { get; }

    /// <summary>The remote value of <paramref name="key"/> as text, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetRemoteConfigValue(string key, string defaultValue);
}
