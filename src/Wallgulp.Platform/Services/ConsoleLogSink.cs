namespace Wallgulp.Platform.Services;

/// <summary>Writes log messages to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
