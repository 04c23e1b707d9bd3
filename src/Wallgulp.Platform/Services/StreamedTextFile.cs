using System.Text;

namespace Wallgulp.Platform.Services;

/// <summary>A text file written line by line while the game runs, into a temporary file beside it that replaces the real one in one step when it is complete.</summary>
/// <remarks>
/// Readers never see a half-written file under the real name. Lines reach the temporary file at every
/// <see cref="Flush"/>, so a run that is killed leaves what it wrote so far there (<c>.NAME.PID.tmp</c>).
/// Writing numbers and words goes through a reused buffer and allocates nothing.
/// </remarks>
public sealed class StreamedTextFile : IDisposable
{
    readonly string _path;
    readonly string _temp;
    readonly StreamWriter _writer;
    readonly char[] _scratch = new char[64];
    bool _closed;

    public StreamedTextFile(string path)
    {
        _path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(dir);
        _temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(_path)}.{Environment.ProcessId}.tmp");
        _writer = new StreamWriter(new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false), 1 << 16);
    }

    public string FullPath => _path;

    public void Write(string text) => _writer.Write(text);
    public void Write(char c) => _writer.Write(c);

    public void Write(long value)
    {
        value.TryFormat(_scratch, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        _writer.Write(_scratch, 0, n);
    }

    /// <summary>The shortest text that reads back as exactly <paramref name="value"/>.</summary>
    public void Write(float value)
    {
        value.TryFormat(_scratch, out int n, "R", System.Globalization.CultureInfo.InvariantCulture);
        _writer.Write(_scratch, 0, n);
    }

    public void Write<T>(T value) where T : ISpanFormattable
    {
        value.TryFormat(_scratch, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        _writer.Write(_scratch, 0, n);
    }

    /// <summary>Four lower-case hexadecimal digits of <paramref name="c"/>'s code.</summary>
    public void WriteHex4(char c)
    {
        ((int)c).TryFormat(_scratch, out int n, "x4", System.Globalization.CultureInfo.InvariantCulture);
        _writer.Write(_scratch, 0, n);
    }

    public void WriteLine() => _writer.Write('\n');

    /// <summary>Hands what was written to the operating system (not yet under the real name).</summary>
    public void Flush() => _writer.Flush();

    /// <summary>Flushes to disk and puts the file in place under its real name; later writes are refused.</summary>
    public void Commit()
    {
        if (_closed) return;
        _closed = true;
        _writer.Flush();
        ((FileStream)_writer.BaseStream).Flush(flushToDisk: true);
        _writer.Dispose();
        File.Move(_temp, _path, overwrite: true);
    }

    /// <summary>Commits the file if that has not happened yet.</summary>
    public void Dispose() => Commit();
}
