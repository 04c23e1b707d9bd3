/*
 * Drives the analytics, haptics and remote configuration services over files in a temporary
 * directory and checks what they write, play or return. Most tests build the whole set with
 * GameServices.ForDirectories, rooted at _dir and given a fake environment lookup, then read the
 * files back or open a second object on the same directory to imitate a restart. The constructor
 * has to create the GameWorld before it adds _log, because a sink added earlier would belong to
 * another world. xUnit makes a new instance for each test case, so neither the directory nor the
 * captured log carries over.
 */
using System.Text.Json;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Tests.Services;

public sealed class AnalyticsAndHapticsTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly CapturingLogSink _log = new();

    public AnalyticsAndHapticsTests()
    {
        _ = new GameWorld();   // the log's sinks belong to a world: this test's
        Log.AddSink(_log);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Answers for the do-not-track variable alone and gives null for any other name, so a setting
    /// on the machine that runs the tests cannot change the outcome.
    /// </summary>
    static Func<string, string?> Env(string? doNotTrack) => name => name == AnalyticsEventLog.DoNotTrackVariable ? doNotTrack : null;

    [Fact]
    public void Both_services_write_one_json_line_per_report_with_time_source_event_status_and_level()
    {
        var services = GameServices.ForDirectories(UserDirectories.Under(_dir.Path), null, Env(null));
        services.Analytics.Initialize();
        // The reports alternate between the two services, so the order read back below also shows
        // that both append to the same file.
        services.Analytics.ProgressionEvent(ProgressionStatus.Start, "level-start-12");
        services.PublisherAnalytics.LevelCompleted(12);
        services.Analytics.ProgressionEvent(ProgressionStatus.Fail, "tutorial");

        var path = Path.Combine(_dir.Path, "state", AnalyticsEventLog.FileName);
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal(3, services.Events.WrittenCount);
        // The first line is parsed as raw JSON because Read returns finished events, which would
        // hide the field names and their order.
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var r = first.RootElement;
            Assert.Equal(new[] { "time", "source", "event", "status", "level" }, r.EnumerateObject().Select(p => p.Name));
            Assert.True(DateTime.TryParse(r.GetProperty("time").GetString(), out _));
        }
        // The analytics level is taken from the end of the name: "level-start-12" gives 12, while
        // "tutorial" ends in no number and gives null. The publisher call passes its level
        // directly.
        Assert.Equal(new[]
        {
            new AnalyticsEvent("analytics", "level-start-12", "start", 12),
            new AnalyticsEvent("publisher", "level_completed", "complete", 12),
            new AnalyticsEvent("analytics", "tutorial", "fail", null),
        }, AnalyticsEventLog.Read(path));
    }

    /// <summary>
    /// Either switch is enough to stop tracking. An unset variable, "0" and "false" leave it on,
    /// "1" and "yes" turn it off, and the last row turns it off through the store although the
    /// variable is unset.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("0", 0, true)]
    [InlineData("false", 0, true)]
    [InlineData("1", 0, false)]
    [InlineData("yes", 0, false)]
    [InlineData(null, 1, false)]
    public void Tracking_is_off_by_the_store_setting_or_do_not_track(string? doNotTrack, int optOut, bool written)
    {
        var services = GameServices.ForDirectories(UserDirectories.Under(_dir.Path), null, Env(doNotTrack));
        // The flag is set after the services are built, so it must be looked up later than
        // construction for the last row to hold.
        if (optOut != 0) services.Store.SetInt(AnalyticsEventLog.OptOutKey, optOut);
        services.PublisherAnalytics.LevelStarted(3);
        var path = Path.Combine(_dir.Path, "state", AnalyticsEventLog.FileName);
        // With tracking off the file must not exist at all; an empty one would fail here.
        Assert.Equal(written, File.Exists(path));
        Assert.Equal(written ? 1 : 0, services.Events.WrittenCount);
    }

    [Fact]
    public void A_log_that_cannot_be_written_warns_once_and_drops_events()
    {
        // A file where the state folder should be.
        File.WriteAllText(Path.Combine(_dir.Path, "state"), "");
        var log = new AnalyticsEventLog(Path.Combine(_dir.Path, "state"), () => true);
        // Both writes meet the same obstacle and neither may throw. The count stays 0, and the
        // single warning asserted below covers the two failures together.
        log.Write(new AnalyticsEvent("publisher", "level_failed", "fail", 1));
        log.Write(new AnalyticsEvent("publisher", "level_failed", "fail", 1));
        Assert.Equal(0, log.WrittenCount);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("analytics event log"));
    }

    /// <summary>
    /// One hyphen before the digits is a separator, so "level-start-12" gives 12; a second one is
    /// the sign, so "level-fail--3" gives -3. Digits followed by more text, as in "level-7-start",
    /// do not count.
    /// </summary>
    [Theory]
    [InlineData("level-start-12", 12)]
    [InlineData("level-fail--3", -3)]
    [InlineData("level-7-start", null)]
    [InlineData("", null)]
    public void The_level_of_a_progression_is_the_number_it_ends_with(string name, int? level) =>
        Assert.Equal(level, AnalyticsService.TrailingNumber(name));

    [Fact]
    public void Haptics_honour_the_stored_mute_flag_and_the_desktop_logs_patterns()
    {
        var store = new KeyValueStore(_dir.Path);
        var device = new RecordingHapticsDevice();
        var haptics = new HapticsService(store, device);
        // Four patterns are requested in this test on the recording device, but Heavy and Success
        // fall in muted stretches, so only Pop and Failure may reach it.
        haptics.Pop();
        haptics.Muted = true;
        haptics.Heavy();
        // A fresh store on the same directory reads the file, which shows that setting Muted
        // writes the flag at once, with no separate save.
        Assert.Equal(1, new KeyValueStore(_dir.Path).GetInt(HapticsService.MuteKey));
        // The flag survives a restart.
        var again = new HapticsService(new KeyValueStore(_dir.Path), device);
        Assert.True(again.Muted);
        again.Success();
        again.Muted = false;
        again.Failure();
        Assert.Equal(new[] { HapticPattern.Pop, HapticPattern.Failure }, device.Played);

        // This device keeps no list of what it played, so the evidence is the info line that
        // reaches _log.
        new HapticsService(new KeyValueStore(), new LoggingHapticsDevice()).Success();
        Assert.True(_log.Contains(LogLevel.Info, "Haptic success"));
    }

    [Fact]
    public void Remote_values_come_from_the_content_default_overridden_by_the_data_folder_and_are_ready_from_the_first_frame()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir.Path, "content")).FullName;
        // The two files share a name but not their keys: the data folder's copy holds only
        // dev_mode. Title and ratio must therefore come through from the content file, which shows
        // the override works key by key and does not replace the whole file.
        File.WriteAllText(Path.Combine(content, RemoteConfiguration.FileName), "{\"dev_mode\": 0, \"title\": \"Wallgulp\", \"ratio\": 1.5}");
        File.WriteAllText(Path.Combine(_dir.Path, RemoteConfiguration.FileName), "{\"dev_mode\": 1}");
        var services = GameServices.ForDirectories(UserDirectories.Under(_dir.Path), content, Env(null));

        // Readiness changes with the first BeginFrame, not with construction, so code that polls
        // it sees false until a frame has begun.
        Assert.False(services.Analytics.IsRemoteConfigReady);
        services.BeginFrame();
        Assert.True(services.Analytics.IsRemoteConfigReady);
        // Values are handed out as text whatever their JSON type, so the number 1 becomes "1" and
        // 1.5 becomes "1.5". The second argument is returned only for a key in neither file.
        Assert.Equal("1", services.Analytics.GetRemoteConfigValue("dev_mode", "0"));
        Assert.Equal("Wallgulp", services.Analytics.GetRemoteConfigValue("title", ""));
        Assert.Equal("1.5", services.Analytics.GetRemoteConfigValue("ratio", ""));
        Assert.Equal("fallback", services.Analytics.GetRemoteConfigValue("absent", "fallback"));
    }

    /// <summary>
    /// The rows are an empty file, a root that is not an object, a nested object as a value, and an
    /// object cut off before its closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"title\": \"x\", \"dev_mode\": {\"nested\": 1}}")]
    [InlineData("{\"dev_mode\": 1")]
    public void A_damaged_remote_file_is_reported_and_its_values_ignored(string text)
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir.Path, "content")).FullName;
        File.WriteAllText(Path.Combine(content, RemoteConfiguration.FileName), "{\"dev_mode\": 0}");
        File.WriteAllText(Path.Combine(_dir.Path, RemoteConfiguration.FileName), text);
        var remote = RemoteConfiguration.FromFiles(Path.Combine(content, RemoteConfiguration.FileName), Path.Combine(_dir.Path, RemoteConfiguration.FileName));
        // "0" shows that the content file still counts when the override is damaged. "none"
        // matters for the nested row, where a valid title stands before the bad value and must be
        // dropped with it.
        Assert.Equal("0", remote.GetString("dev_mode", "?"));
        Assert.Equal("none", remote.GetString("title", "none"));
        Assert.True(_log.Contains(LogLevel.Warning, "remote configuration file"));
    }
}
