using System.Text;

namespace Wallgulp.Platform.Services;

/// <summary>Appends log messages with a timestamp to a file; the previous run's file is kept as ".1".</summary>
/// <remarks>
/// Writing never ends the game: a line that cannot be written (a full disk) is dropped whole, the first such
/// failure is reported on standard error, and later lines are tried again.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly Stream? _stream;
    bool _failed;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Regular))
                throw new FileRefusedException(path, $"is {FileKinds.Describe(FileKinds.Of(path))}, not a regular file");
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            _stream = LineAppender.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] Cannot open the log file '{path}': {e.Message}");
        }
    }

    /// <summary>A sink writing to <paramref name="stream"/> (tests); it must suit <see cref="LineAppender"/>.</summary>
    internal FileLogSink(Stream stream) => _stream = stream;

    public void Write(LogLevel level, string message)
    {
        if (_stream == null) return;
        try
        {
            LineAppender.Append(_stream, Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (_failed) return;
            _failed = true;
            Console.Error.WriteLine($"[Warning] Cannot write the log file: {e.Message}. Lines that cannot be written are dropped.");
        }
    }

    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { /* nothing is buffered; closing a file on a full disk must not end the run */ }
    }
}
