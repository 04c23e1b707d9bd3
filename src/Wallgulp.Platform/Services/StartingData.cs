
namespace Wallgulp.Platform.Services;

/// <summary>The data files a game starts from (progress, settings, remote configuration): a recording keeps them, so its replay starts where it did.</summary>
/// <remarks>A replay writes a recorded file only where the data folder has none; one that is there and differs is never replaced, only warned about.</remarks>
public static class StartingData
{
    /// <summary>A plain file name: letters, digits, '.', '_' and '-', not starting with '.', at most 64 characters (no folders).</summary>
    public static bool IsFileName(string name) =>
        name.Length is > 0 and <= 64 && char.IsAsciiLetterOrDigit(name[0]) && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>The files <paramref name="names"/> in <paramref name="directory"/> as they are now (null bytes for one that is not there).</summary>
    public static List<(string Name, byte[]? Bytes)> Read(string directory, IEnumerable<string> names)
    {
        var files = new List<(string, byte[]?)>();
        foreach (var name in names)
        {
            var path = Path.Combine(directory, name);
            byte[]? bytes = null;
            try { if (File.Exists(path)) bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The recording cannot keep the starting {name}: {e.Message}");
            }
            files.Add((name, bytes));
        }
        return files;
    }

    /// <summary>Puts the recorded files that <paramref name="directory"/> lacks in place, and warns about those that differ.</summary>
    /// <returns>The names that differ from the recording.</returns>
    public static List<string> Apply(string directory, IReadOnlyList<(string Name, byte[]? Bytes)> files, string source)
    {
        var differing = new List<string>();
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(directory, name);
            bool exists = File.Exists(path);
            try
            {
                if (!exists && bytes != null)
                {
                    AtomicFile.WriteAllBytes(path, bytes);
                    continue;
                }
                if (!exists || (bytes != null && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))) continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not start from the {name} of {source}: {e.Message}");
            }
            differing.Add(name);
        }
        if (differing.Count > 0)
            Log.Warning($"The data folder's {string.Join(", ", differing)} differ from what {source} started with; the replay may part from the recording (replay into a fresh --data-dir).");
        return differing;
    }
}
