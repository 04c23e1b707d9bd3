namespace Wallgulp.Platform.Services;

/// <summary>The analytics service: progression events go to an event sink, remote values come from the remote configuration.</summary>
public sealed class AnalyticsService : IAnalyticsService
{
    public const string SourceName = "analytics";

    readonly IAnalyticsEventSink _sink;
    readonly RemoteConfiguration _remote;

    public AnalyticsService(IAnalyticsEventSink sink, RemoteConfiguration remote)
    {
        _sink = sink;
        _remote = remote;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression)
    {
        _sink.Write(new AnalyticsEvent(SourceName, progression ?? "", StatusName(status), TrailingNumber(progression)));
    }

    public bool IsRemoteConfigReady => _remote.IsReady;

    public string GetRemoteConfigValue(string key, string defaultValue) => _remote.GetString(key, defaultValue);

    public static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    /// <summary>The level number at the end of a progression name such as "level-fail-12"; null when it has none.</summary>
    public static int? TrailingNumber(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int i = name.Length;
        while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
        if (i == name.Length) return null;
        // "level-fail--3" names level -3: a second dash before the digits is the number's sign.
        if (i >= 2 && name[i - 1] == '-' && name[i - 2] == '-') i--;
        return int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
