namespace Wallgulp.Platform.Services;

/// <summary>Writes log messages to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    // One line at a time, whichever thread writes, and in parts so a message is not copied into a new string first.
    static readonly Lock LineLock = new();

    public void Write(LogLevel level, string message)
    {
        var error = Console.Error;
        lock (LineLock)
        {
            error.Write('[');
            error.Write(LogLevels.Name(level));
            error.Write("] ");
            error.WriteLine(message);
        }
    }
}
