using System.Text;

namespace Wallgulp.Platform.Services;

/// <summary>Reads whole files only when they are regular files no larger than a cap, so a pipe, a device or a huge file never hangs the game or fills its memory.</summary>
public static class BoundedFile
{
    /// <summary>The cap for the game's own data files (progress, settings, remote configuration): each holds a few hundred bytes.</summary>
    public const long DataFileBytes = 1L << 20;

    /// <summary>Reads <paramref name="path"/>; throws a <see cref="FileRefusedException"/> when it is not a regular file or holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (kind != FileKind.Regular) throw new FileRefusedException(path, $"is {FileKinds.Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        // The length is only a hint: the file may grow while it is read, so the cap holds for what is read.
        var buffer = new MemoryStream((int)Math.Max(0, stream.Length));
        // Borrowed: a scene reload reads a few dozen files, and a fresh chunk each would be most of its garbage.
        var chunk = System.Buffers.ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > maxBytes) throw TooLarge(path, maxBytes);
                buffer.Write(chunk, 0, n);
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(chunk); }
        return buffer.ToArray();
    }

    /// <summary>Reads <paramref name="path"/> as UTF-8 text under the same rules as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        // Skip a byte-order mark, as File.ReadAllText does.
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>"1 MiB", "64 KiB", "12 bytes".</summary>
    public static string DescribeSize(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";

    static FileRefusedException TooLarge(string path, long maxBytes) =>
        new(path, $"is larger than {DescribeSize(maxBytes)}");
}
