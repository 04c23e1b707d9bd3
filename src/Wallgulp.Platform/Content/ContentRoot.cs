using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Content;

/// <summary>The content folder: turns the relative paths that content files name into files under it, and reads them.</summary>
/// <remarks>
/// Every path is checked before use: absolute paths, "." and ".." segments, backslashes, drive letters and
/// symbolic links that lead out of the folder are refused, so no content file can make the loader read
/// anything outside it. The loader only ever reads.
/// </remarks>
public sealed class ContentRoot
{
    /// <summary>The largest binary file (a texture) the loader reads; bigger ones are reported instead of filling memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The largest text file (scene, template, asset, mesh, material, shader) the loader reads: over a hundred times the largest shipped one.</summary>
    public const long MaxTextFileBytes = 4L * 1024 * 1024;

    const int MaxPathLength = 400;

    public ContentRoot(string directory)
    {
        var full = Path.GetFullPath(directory);
        if (!System.IO.Directory.Exists(full))
            throw new ContentException(directory, 0, "", "the content folder does not exist");
        Directory = RealPath(full);
    }

    /// <summary>The folder's absolute path with symbolic links resolved.</summary>
    public string Directory { get; }

    /// <summary>Whether <paramref name="relativePath"/> is a well-formed path under the folder; <paramref name="problem"/> says why not.</summary>
    public static bool IsWellFormed(string relativePath, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(relativePath)) { problem = "the path is empty"; return false; }
        if (relativePath.Length > MaxPathLength) { problem = "the path is too long"; return false; }
        if (relativePath[0] == '/' || Path.IsPathRooted(relativePath)) { problem = $"\"{relativePath}\" is an absolute path; name files relative to the content folder"; return false; }
        foreach (char c in relativePath)
        {
            if (c == '\\') { problem = $"\"{relativePath}\" contains a backslash; separate folders with '/'"; return false; }
            if (c == ':' || c < ' ' || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|')
            { problem = $"\"{relativePath}\" contains the character '{Printable(c)}', which is not allowed in content paths"; return false; }
        }
        foreach (var segment in relativePath.Split('/'))
        {
            if (segment.Length == 0) { problem = $"\"{relativePath}\" has an empty folder name"; return false; }
            if (segment is "." or "..") { problem = $"\"{relativePath}\" uses '{segment}'; content paths cannot leave or step around the content folder"; return false; }
            if (segment.Trim().Length == 0 || segment.EndsWith(' ') || segment.StartsWith(' ')) { problem = $"\"{relativePath}\" has a name that starts or ends with a space"; return false; }
        }
        return true;
    }

    /// <summary>The absolute path of <paramref name="relativePath"/> when it is well formed and stays inside the folder.</summary>
    public bool TryResolve(string relativePath, out string fullPath, out string problem)
    {
        fullPath = "";
        if (!IsWellFormed(relativePath, out problem)) return false;
        var current = Directory;
        foreach (var segment in relativePath.Split('/'))
        {
            var next = Path.Combine(current, segment);
            var target = LinkTarget(next);
            if (target != null)
            {
                if (!Inside(target))
                {
                    problem = $"\"{relativePath}\" leads through a link to outside the content folder";
                    return false;
                }
                next = target;
            }
            current = next;
        }
        if (!Inside(current)) { problem = $"\"{relativePath}\" is outside the content folder"; return false; }
        fullPath = current;
        return true;
    }

    /// <summary>Whether a well-formed, contained <paramref name="relativePath"/> names an existing file (a folder is not one).</summary>
    public bool FileExists(string relativePath) => TryResolve(relativePath, out var full, out _) && FileKinds.Of(full) is not (FileKind.Missing or FileKind.Directory);

    /// <summary>Reads a text file as UTF-8; a problem (unsafe path, missing file, not a regular file, too big, unreadable) is a <see cref="ContentException"/> for that file.</summary>
    public string ReadText(string relativePath) => System.Text.Encoding.UTF8.GetString(Read(relativePath, MaxTextFileBytes));

    /// <summary>Reads a file's bytes; a problem is a <see cref="ContentException"/> for that file.</summary>
    public byte[] ReadBytes(string relativePath) => Read(relativePath, MaxFileBytes);

    byte[] Read(string relativePath, long maxBytes)
    {
        if (!TryResolve(relativePath, out var full, out var problem)) throw new ContentException(relativePath, 0, "", problem);
        try
        {
            if (FileKinds.Of(full) is FileKind.Missing or FileKind.Directory) throw new ContentException(relativePath, 0, "", "file not found");
            return BoundedFile.ReadAllBytes(full, maxBytes);
        }
        catch (FileRefusedException e) { throw new ContentException(relativePath, 0, "", "the file " + e.Reason); }
        catch (IOException e) { throw new ContentException(relativePath, 0, "", "cannot read the file: " + e.Message); }
        catch (UnauthorizedAccessException e) { throw new ContentException(relativePath, 0, "", "cannot read the file: " + e.Message); }
    }

    bool Inside(string path)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (string.Equals(path, Directory, comparison)) return true;
        var prefix = Directory.EndsWith(Path.DirectorySeparatorChar) ? Directory : Directory + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison);
    }

    /// <summary>The final target of a symbolic link at <paramref name="path"/>, or null when it is not a link.</summary>
    static string? LinkTarget(string path)
    {
        try
        {
            // Every segment of every content path comes through here, and hardly any is a link: one lstat answers for
            // those (the attributes of a missing path are -1, with every flag set, hence the first test).
            var info = new FileInfo(path);
            var attributes = info.Attributes;
            if ((int)attributes == -1 || (attributes & FileAttributes.ReparsePoint) == 0) return null;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? null : RealPath(target.FullName);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>An absolute path with every symbolic link along it resolved.</summary>
    static string RealPath(string absolute)
    {
        var root = Path.GetPathRoot(absolute) ?? "";
        var current = root;
        foreach (var segment in absolute[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, segment);
            current = LinkTarget(next) ?? next;
        }
        return current;
    }

    static string Printable(char c) => c < ' ' ? $"\\u{(int)c:X4}" : c.ToString();
}
