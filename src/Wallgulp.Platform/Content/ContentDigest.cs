using System.Security.Cryptography;
using System.Text;

namespace Wallgulp.Platform.Content;

/// <summary>A SHA-256 digest of every file of a content folder (names and bytes), so a replay can tell that it runs other content than its recording.</summary>
public static class ContentDigest
{
    /// <summary>64 lower-case hexadecimal digits over the files under <paramref name="directory"/>, in ordinal order of their relative paths.</summary>
    public static string Of(string directory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(directory, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        Span<byte> length = stackalloc byte[8];
        foreach (var (full, relative) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\0"));
            var bytes = File.ReadAllBytes(full);
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
