namespace Wallgulp.Platform.Services;

/// <summary>The debug log: info, warning and error messages sent to every registered sink.</summary>
/// <remarks>Process-wide, like the console it usually writes to. Messages below <see cref="MinimumLevel"/> are dropped.</remarks>
public static class Log
{
    static readonly List<ILogSink> Sinks = new();
    static readonly object Gate = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }
    public static void ClearSinks() { lock (Gate) Sinks.Clear(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception thrown by <paramref name="source"/> as an error, with its stack.</summary>
    public static void Exception(Exception e, string source) => Write(LogLevel.Error, $"{source}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (Gate)
        {
            foreach (var s in Sinks)
            {
                try { s.Write(level, message); }
                catch (IOException) { /* a full disk must not take the game down */ }
            }
        }
    }
}
