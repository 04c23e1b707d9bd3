namespace Wallgulp.Platform.Services;

/// <summary>The platform services the game calls, in one place: the key-value store, analytics, the publisher's analytics, haptics and remote configuration.</summary>
/// <remarks>
/// One set serves a world for its whole life, so the services' own state survives scene loads.
/// <see cref="InMemory"/> gives the headless twins (nothing touches the disk); <see cref="ForDirectories"/>
/// the desktop's (files under the user's data and state directories).
/// </remarks>
public sealed class GameServices
{
    public GameServices(KeyValueStore store, string? dataDirectory, IAnalyticsEventSink events, IHapticsDevice hapticsDevice, RemoteConfiguration remoteConfig)
    {
        Store = store;
        DataDirectory = dataDirectory;
        Events = events;
        RemoteConfig = remoteConfig;
        Analytics = new AnalyticsService(events, remoteConfig);
        PublisherAnalytics = new PublisherAnalyticsService(events);
        Haptics = new HapticsService(store, hapticsDevice);
        HapticsDevice = hapticsDevice;
    }

    /// <summary>The persistent key-value store ("FirstTime", "SpeedM", "mute_vibration", ...).</summary>
    public KeyValueStore Store { get; }

    /// <summary>Where the progress file lives; null keeps progress in memory only.</summary>
    public string? DataDirectory { get; }

    /// <summary>Where both analytics services' reports go.</summary>
    public IAnalyticsEventSink Events { get; }

    public IHapticsDevice HapticsDevice { get; }
    public RemoteConfiguration RemoteConfig { get; }
    public IAnalyticsService Analytics { get; }
    public IPublisherAnalyticsService PublisherAnalytics { get; }
    public IHapticsService Haptics { get; }

    /// <summary>Headless twins: an in-memory store, recorded events and haptics, the given remote values; no data directory unless one is named.</summary>
    public static GameServices InMemory(IReadOnlyDictionary<string, string>? remoteValues = null, string? dataDirectory = null) =>
        new(dataDirectory != null ? new KeyValueStore(dataDirectory) : new KeyValueStore(), dataDirectory,
            new RecordingAnalyticsSink(), new RecordingHapticsDevice(), new RemoteConfiguration(remoteValues));

    /// <summary>The desktop's services: the store and progress under the data directory, the event log under the state directory, remote values from the content's default overridden by the data directory's file.</summary>
    public static GameServices ForDirectories(UserDirectories directories, string? contentDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // Writes that a crash or kill cut short left their temporary files behind.
        AtomicFile.RemoveStaleTemporaries(directories.DataDirectory);
        AtomicFile.RemoveStaleTemporaries(directories.StateDirectory);
        var store = new KeyValueStore(directories.DataDirectory);
        var events = new AnalyticsEventLog(directories.StateDirectory, () => AnalyticsEventLog.TrackingAllowed(store, environment));
        var remote = RemoteConfiguration.FromFiles(
            contentDirectory != null ? Path.Combine(contentDirectory, RemoteConfiguration.FileName) : null,
            Path.Combine(directories.DataDirectory, RemoteConfiguration.FileName));
        return new GameServices(store, directories.DataDirectory, events, new LoggingHapticsDevice(), remote);
    }

    /// <summary>Called at the start of every frame of the world these services serve.</summary>
    public void BeginFrame() => RemoteConfig.BeginFrame();
}
