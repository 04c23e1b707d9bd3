namespace Wallgulp.Platform.Services;

/// <summary>A destination for log messages: the console, a file, or a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
