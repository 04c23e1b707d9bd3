using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Wallgulp.Platform.Services;

/// <summary>Writes files so that a crash or forced kill leaves either the old content or the new, never a mix.</summary>
/// <remarks>
/// Only a regular file (or nothing) is ever replaced: a folder, pipe, socket or device at the path is refused. A
/// symbolic link is written through: the new content replaces the link's final target, in the target's folder,
/// so the link stays a link.
/// </remarks>
public static class AtomicFile
{
    const string TemporarySuffix = ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark) to a temporary file in the same folder, flushes it to disk, then replaces <paramref name="path"/>.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Whether a write to <paramref name="path"/> would be refused because something other than a regular file is there; <paramref name="reason"/> says what.</summary>
    public static bool CanReplace(string path, out string reason)
    {
        var kind = FileKinds.Of(FinalTarget(Path.GetFullPath(path)));
        reason = kind is FileKind.Missing or FileKind.Regular ? "" : $"'{path}' {Refusal(kind)}";
        return reason.Length == 0;
    }

    /// <exception cref="FileRefusedException">Something other than a regular file is at the path.</exception>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = FinalTarget(Path.GetFullPath(path));
        var kind = FileKinds.Of(full);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new FileRefusedException(path, Refusal(kind));
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TemporaryName(Path.GetFileName(full), Environment.ProcessId));
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Deletes the temporary files that writes interrupted by a crash or a kill left in <paramref name="directory"/>.</summary>
    /// <remarks>A file whose writer is still running (another copy of the game) is left alone.</remarks>
    /// <returns>How many were removed.</returns>
    public static int RemoveStaleTemporaries(string directory)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(directory)) return 0;
            foreach (var file in Directory.EnumerateFiles(directory, ".*" + TemporarySuffix))
            {
                if (WriterOf(Path.GetFileName(file)) is not int pid || pid == Environment.ProcessId || IsRunning(pid)) continue;
                if (FileKinds.Of(file) != FileKind.Regular) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not remove the unfinished file '{file}': {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for unfinished files in '{directory}': {e.Message}");
        }
        return removed;
    }

    /// <summary>Moves a damaged file aside as "NAME.damaged-TIMESTAMP" so nothing is lost; returns the new path or null.</summary>
    /// <remarks>A link to a regular file stays in place (its target's content is copied aside), so the next write goes through it again.</remarks>
    public static string? KeepAside(string path)
    {
        try
        {
            var info = new FileInfo(path);
            bool isLink = info.LinkTarget != null;
            if (!info.Exists && !isLink && FileKinds.Of(path) == FileKind.Missing) return null;
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
            if (isLink && FileKinds.Of(path) == FileKind.Regular) File.Copy(FinalTarget(Path.GetFullPath(path)), aside, overwrite: false);
            else File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the damaged file '{path}' aside: {e.Message}");
            return null;
        }
    }

    static string Refusal(FileKind kind) => $"is {FileKinds.Describe(kind)}; only a regular file is replaced";

    /// <summary>".NAME.PID.tmp": the temporary file a writer with process id PID uses for NAME.</summary>
    static string TemporaryName(string fileName, int processId) =>
        string.Create(CultureInfo.InvariantCulture, $".{fileName}.{processId}{TemporarySuffix}");

    /// <summary>The process id in a temporary file's name, or null when the name is not one of ours.</summary>
    static int? WriterOf(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return null;
        var stem = name[..^TemporarySuffix.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 1) return null;
        return int.TryParse(stem.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>The path a write to <paramref name="full"/> lands on: the final target when it is a symbolic link, else the path itself.</summary>
    static string FinalTarget(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget == null) return full;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            return full;   // a loop of links: the path itself is then refused as one
        }
    }
}
