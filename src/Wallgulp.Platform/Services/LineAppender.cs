namespace Wallgulp.Platform.Services;

/// <summary>Appends whole lines to a log file so that a failed append (a full disk) leaves the file exactly as it was before it.</summary>
/// <remarks>
/// The stream must be readable, writable, seekable and unbuffered (a FileStream with buffer size 0), so nothing
/// of a failed line waits in a buffer to be written later. A file that a crash left ending in a cut-off line gets
/// a line break first, so the cut-off line stays alone and every new line is whole.
/// </remarks>
public static class LineAppender
{
    /// <summary>Opens <paramref name="path"/> for appending lines, creating it when missing.</summary>
    public static FileStream Open(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>Writes <paramref name="line"/> (which ends in '\n') at the end of <paramref name="stream"/>; on failure the stream is cut back to its old length and the exception passes on.</summary>
    public static void Append(Stream stream, ReadOnlySpan<byte> line)
    {
        long end = stream.Seek(0, SeekOrigin.End);
        bool cutOff = end > 0 && LastByte(stream, end) != '\n';
        try
        {
            if (cutOff) stream.WriteByte((byte)'\n');
            stream.Write(line);
            stream.Flush();
        }
        catch (IOException)
        {
            try { stream.SetLength(end); }
            catch (IOException) { /* nothing more can be done; the caller reports the first failure */ }
            throw;
        }
    }

    static int LastByte(Stream stream, long end)
    {
        stream.Position = end - 1;
        int b = stream.ReadByte();
        stream.Position = end;
        return b;
    }
}
