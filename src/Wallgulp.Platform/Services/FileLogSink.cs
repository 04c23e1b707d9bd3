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

    // The line is put together in these and written from them, so a message costs no allocation once they are big
    // enough; lines can come from the loading thread and the game's, one at a time.
    readonly Lock _lineLock = new();
    char[] _chars = new char[256];
    byte[] _bytes = new byte[1024];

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
            lock (_lineLock) LineAppender.Append(_stream, Line(DateTime.UtcNow, level, message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (_failed) return;
            _failed = true;
            Console.Error.WriteLine($"[Warning] Cannot write the log file: {e.Message}. Lines that cannot be written are dropped.");
        }
    }

    /// <summary>"2026-12-25T06:00:00.000Z [Info] message\n" in UTF-8, in the sink's own buffers.</summary>
    ReadOnlySpan<byte> Line(DateTime utc, LogLevel level, string message)
    {
        const string stamp = "yyyy-MM-ddTHH:mm:ss.fffZ";
        string name = LogLevels.Name(level);
        int length = stamp.Length + 2 + name.Length + 2 + message.Length + 1;
        if (_chars.Length < length) _chars = new char[Math.Max(length, _chars.Length * 2)];
        var chars = _chars.AsSpan();
        utc.TryFormat(chars, out int n, stamp, System.Globalization.CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        chars[n++] = '[';
        name.CopyTo(chars[n..]);
        n += name.Length;
        chars[n++] = ']';
        chars[n++] = ' ';
        message.CopyTo(chars[n..]);
        n += message.Length;
        chars[n++] = '\n';
        int bytes = Encoding.UTF8.GetMaxByteCount(n);
        if (_bytes.Length < bytes) _bytes = new byte[Math.Max(bytes, _bytes.Length * 2)];
        return _bytes.AsSpan(0, Encoding.UTF8.GetBytes(chars[..n], _bytes));
    }

    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { /* nothing is buffered; closing a file on a full disk must not end the run */ }
    }
}
