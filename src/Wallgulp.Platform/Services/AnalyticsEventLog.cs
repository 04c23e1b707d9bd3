using System.Text;
using System.Text.Json;

namespace Wallgulp.Platform.Services;

/// <summary>The local event log: one JSON object per line in "analytics.jsonl" of the state directory (time, source, event, status, level).</summary>
/// <remarks>
/// Nothing leaves the machine and nothing personal is written. Tracking is asked about at every event, so turning
/// it off (the key-value setting <see cref="OptOutKey"/>, or the DO_NOT_TRACK environment variable) takes effect
/// at once. A failed append (a full disk) leaves the file as it was, and a line cut off by a crash is closed
/// before the next one, so every line is whole. A failed write is logged once and the game goes on.
/// </remarks>
public sealed class AnalyticsEventLog : IAnalyticsEventSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Key-value setting: a value other than 0 turns the event log off.</summary>
    public const string OptOutKey = "analytics_disabled";

    /// <summary>Environment variable: set to anything but "", "0" or "false", it turns the event log off.</summary>
    public const string DoNotTrackVariable = "DO_NOT_TRACK";

    readonly Func<bool> _trackingAllowed;
    readonly Func<DateTime> _utcNow;
    bool _warned;

    public AnalyticsEventLog(string stateDirectory, Func<bool> trackingAllowed, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Combine(stateDirectory, FileName);
        _trackingAllowed = trackingAllowed;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }
    public int WrittenCount { get; private set; }

    /// <summary>Whether events may be written: not turned off in <paramref name="store"/> nor by the environment.</summary>
    public static bool TrackingAllowed(KeyValueStore store, Func<string, string?> environment)
    {
        if (store.GetInt(OptOutKey) != 0) return false;
        var dnt = environment(DoNotTrackVariable)?.Trim();
        return string.IsNullOrEmpty(dnt) || dnt == "0" || dnt.Equals("false", StringComparison.OrdinalIgnoreCase);
    }

    public void Write(in AnalyticsEvent e)
    {
        if (!_trackingAllowed()) return;
        var line = Format(e, _utcNow());
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A pipe or device at the path would block or swallow the events; only a regular file is appended to.
            var kind = FileKinds.Of(FilePath);
            if (kind is not (FileKind.Missing or FileKind.Regular))
                throw new FileRefusedException(FilePath, $"is {FileKinds.Describe(kind)}, not a regular file");
            using var fs = LineAppender.Open(FilePath);
            LineAppender.Append(fs, line);
            WrittenCount++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"Could not write the analytics event log '{FilePath}': {ex.Message}. Events are dropped.");
        }
    }

    /// <summary>The UTF-8 line written for <paramref name="e"/> at <paramref name="time"/>, newline included.</summary>
    public static byte[] Format(in AnalyticsEvent e, DateTime time)
    {
        var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("source", e.Source);
            w.WriteString("event", e.Event);
            w.WriteString("status", e.Status);
            if (e.Level is int level) w.WriteNumber("level", level);
            else w.WriteNull("level");
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    /// <summary>Reads the events back from a log file (tools and tests); lines that are not events are skipped.</summary>
    public static List<AnalyticsEvent> Read(string path)
    {
        var list = new List<AnalyticsEvent>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                int? level = r.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetInt32() : null;
                list.Add(new AnalyticsEvent(r.GetProperty("source").GetString() ?? "", r.GetProperty("event").GetString() ?? "",
                    r.GetProperty("status").GetString() ?? "", level));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException) { }
        }
        return list;
    }
}
