namespace Wallgulp.Platform.Services;

/// <summary>The debug log: info, warning and error messages sent to every sink of the current world.</summary>
/// <remarks>
/// The sinks belong to the world that is current where the message is written (<see cref="WorldRegistry.Current"/>),
/// so what one world logs never reaches another's sinks. A message written while no world is current has no sinks
/// to go to and is written to standard error instead, so it is not lost. Messages below <see cref="MinimumLevel"/>
/// are dropped.
/// </remarks>
public static class Log
{
    static LogSinks Sinks => WorldRegistry.RequireCurrent("log to add a sink to").Get<LogSinks>();

    /// <summary>The lowest level the current world's log keeps (Info unless set).</summary>
    public static LogLevel MinimumLevel
    {
        get => WorldRegistry.Current?.Find<LogSinks>()?.MinimumLevel ?? LogLevel.Info;
        set => Sinks.MinimumLevel = value;
    }

    /// <summary>Sends the current world's messages to <paramref name="sink"/> too; needs a current world.</summary>
    public static void AddSink(ILogSink sink) => Sinks.Add(sink);
    public static void RemoveSink(ILogSink sink) => WorldRegistry.Current?.Find<LogSinks>()?.Remove(sink);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception thrown by <paramref name="source"/> as an error, with its stack.</summary>
    public static void Exception(Exception e, string source) => Write(LogLevel.Error, $"{source}: {e}");

    public static void Write(LogLevel level, string message)
    {
        var registry = WorldRegistry.Current;
        if (registry != null) registry.Get<LogSinks>().Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
