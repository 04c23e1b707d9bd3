using System.Runtime.InteropServices;

namespace Wallgulp.Tests;

/// <summary>Makes the kinds of path a hostile folder can hold (pipes, links to devices, huge sparse files) and guards a step that could block on one.</summary>
public static class SpecialFiles
{
    /// <summary>The kinds a test puts where the game expects a small regular file.</summary>
    public static readonly string[] Kinds = { "pipe", "link to a zero device", "folder", "too large" };

    /// <summary>Puts something of <paramref name="kind"/> at <paramref name="path"/>; a "too large" file is sparse, so it costs no disk.</summary>
    public static void Make(string path, string kind, long largeBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                if (MakeFifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                break;
            case "link to a zero device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "too large":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(largeBytes + 1);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="step"/>, failing the test when it has not returned within a generous limit (it blocked on <paramref name="pipe"/>, which is then opened to set it free).</summary>
    public static T Guarded<T>(Func<T> step, string? pipe = null)
    {
        var task = Task.Run(step);
        if (task.Wait(TimeSpan.FromSeconds(60))) return task.Result;
        if (pipe != null) Task.Run(() => { using var w = new FileStream(pipe, FileMode.Open, FileAccess.Write); }).Wait(TimeSpan.FromSeconds(5));
        throw new Xunit.Sdk.XunitException($"the step did not return within 60 s{(pipe != null ? $": it blocked on the pipe {pipe}" : "")}");
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);
}
